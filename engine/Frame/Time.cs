namespace Twofold.Engine;

/// <summary>The engine clock: frame time, game time and frame count.</summary>
public sealed class TimeState
{
    public float deltaTime;
    public float unscaledDeltaTime;
    public double timeAsDouble;
    public int frameCount;
    public float timeScale = 1f;
    public double realtimeSinceStartup;
    /// <summary>Longest frame time handed to game code, so a stall does not teleport objects.</summary>
    public float maximumDeltaTime = 1f / 3f;

    public float time => (float)timeAsDouble;
}

/// <summary>Static access to the current runtime's clock, with the usual names.</summary>
public static class Time
{
    static TimeState S => EngineRuntime.Current.Time;
    public static float deltaTime => S.deltaTime;
    public static float time => S.time;
    public static double timeAsDouble => S.timeAsDouble;
    public static int frameCount => S.frameCount;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float realtimeSinceStartup => (float)S.realtimeSinceStartup;
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
}
