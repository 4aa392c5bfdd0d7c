
namespace Knockabout.Economy;

/// <summary>
/// The player's balance. Every change is written into the saved game data at once (the record reaches
/// the file with the periodic save) and announced, so the counter never shows a stale amount.
/// </summary>
public sealed class Wallet
{
    /// <summary>The balance in whole money; any integer, a negative one included.</summary>
    public int balance { get; private set; }

    /// <summary>Raised with the new balance after every change.</summary>
    public event Action<int>? changed;

    /// <summary>Takes <paramref name="amount"/> as the balance without saving it: the amount the saved data already holds, or a test's.</summary>
    public void Load(int amount)
    {
        balance = amount;
        changed?.Invoke(balance);
    }

    /// <summary>Adds <paramref name="amount"/>; any integer is taken, so a negative one lowers the balance.</summary>
    public void Add(int amount)
    {
        balance += amount;
        Saved();
    }

    /// <summary>Pays <paramref name="price"/>, truncated to whole money after the check, when the balance covers it; otherwise nothing happens.</summary>
    public void Pay(float price)
    {
        if (!Covers(price)) return;
        balance -= (int)price;
        Saved();
    }

    /// <summary>Whether the balance covers <paramref name="price"/>, compared as floats (a price of 0 always is).</summary>
    public bool Covers(float price) => price <= balance;

    private void Saved()
    {
        if (EconomyContext.data is { } data) data.moneyAmount = balance;
        changed?.Invoke(balance);
    }
}
