namespace Pawlix.Engine;

/// <summary>
/// The two clocks of the game. Game time is scaled (stands still at time scale 0) and drives everything
/// but the resume countdown, which runs on real time. Only the frame loop advances them.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;
    private bool _inFixedStep;

    /// <summary>Longest frame the game simulates; a long hitch is cut down so nothing tunnels through the tower.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game seconds since the world began (advances by the scaled frame duration).</summary>
    public float Time { get; private set; }

    /// <summary>Real seconds since the world began, regardless of time scale.</summary>
    public float RealTime { get; private set; }

    /// <summary>Scaled duration of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => _inFixedStep ? (_timeScale == 0 ? 0 : FixedStep) : ScaledFrameDelta;

    /// <summary>Unscaled (but capped) duration of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    private float ScaledFrameDelta { get; set; }

    public float FixedDeltaTime => FixedStep;

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal float FixedAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        RealTime += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        ScaledFrameDelta = UnscaledDeltaTime * _timeScale;
        Time += ScaledFrameDelta;
        FixedAccumulator += ScaledFrameDelta;
        FrameCount++;
    }

    internal void EnterFixedStep() => _inFixedStep = true;
    internal void LeaveFixedStep() => _inFixedStep = false;
}
