using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>The developer field that adds money: every call adds its amount once.</summary>
public sealed class MoneyAdder : Behaviour
{
    private InputField? _field;

    protected override void Start() => _field = GetComponent<InputField>();

    /// <summary>Bound to the field's end of editing. Text that is not a whole number adds nothing.</summary>
    public void OnValueChanged(string value)
    {
        if (!DeveloperInput.TryWhole(value, _field, "Money field", out var amount)) return;
        if (OptionsContext.money is not { } money)
        {
            DeveloperInput.Refuse(_field, "Money field: the scene has no money manager; nothing was added.");
            return;
        }
        var balance = (long)money.moneyAmount + amount;
        if (balance is > int.MaxValue or < int.MinValue)
        {
            DeveloperInput.Refuse(_field, $"Money field: adding {amount} to {money.moneyAmount} does not fit the balance; nothing was added.");
            return;
        }
        money.AddMoney(amount);
        // Cleared so the field reads as a fresh request; the counter shows what was added.
        _field?.SetTextWithoutNotify("");
    }
}
