using Knockabout.Engine;

namespace Knockabout.Audio;

/// <summary>
/// Turns the stream of punches into at most one short haptic pulse every two seconds; the first pulse
/// of a scene becomes possible two seconds after the component starts counting.
/// </summary>
public sealed class MyVibration : Behaviour
{
    public static MyVibration? instance;

    /// <summary>Recovery progress, 0 to 1; it rises by a half per second of game time.</summary>
    public float timer;

    /// <summary>A punch pulse may be played.</summary>
    public bool canVibrate;

    private const float RecoveryPerSecond = 0.5f;

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        if (timer < 1f) timer += Time.deltaTime * RecoveryPerSecond;
        if (timer >= 1f) canVibrate = true;
    }

    /// <summary>Plays the short peek pulse if the gate is open, then closes it; otherwise does nothing.</summary>
    public void PunchVibrate()
    {
        if (!canVibrate) return;
        timer = 0f;
        Haptics.Play(HapticPattern.Peek);
        canVibrate = false;
    }

    internal static void ResetStatics() => instance = null;
}
