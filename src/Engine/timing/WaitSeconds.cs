namespace Engine.Timing;

/// <summary>Yielded by a routine: resume on the first frame whose game time reaches the yield time plus the seconds.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
