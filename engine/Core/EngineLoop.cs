using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// One frame: advance time, poll events, Start for newly enabled behaviours, fixed steps (FixedUpdate, the physics step when the world runs on them, then their coroutines),
/// Update, coroutines, animation, scene operations, LateUpdate, audio, layout, render, end-of-frame coroutines, deferred destroys, present.
/// Nothing here allocates per frame.
/// </summary>
public sealed class EngineLoop
{
    // Smoothing factor of Time.smoothDeltaTime: about the last 5 frames weigh in.
    private const float SmoothFactor = 0.2f;

    private readonly IPlatformLayer _platform;
    private readonly IClock _clock;
    private readonly double _start;
    private double _last;
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private float _frameDelta;

    public EngineLoop(IPlatformLayer platform, IClock clock)
    {
        _platform = platform;
        _clock = clock;
        _start = _last = clock.Now;
    }

    /// <summary>Runs after LateUpdate and before rendering, in the running host: the place for canvas layout.</summary>
    public static event Action? BeforeRender
    {
        add => HostState.Current.Lifecycle.BeforeRender += value;
        remove => HostState.Current.Lifecycle.BeforeRender -= value;
    }

    /// <summary>Quit after this many frames; zero for no limit.</summary>
    public int FrameLimit { get; set; }

    /// <summary>When set, the last frame (quit requested or frame limit reached) is saved here as PNG before it is shown.</summary>
    public string? ScreenshotPath { get; set; }

    public void RunFrame()
    {
        Time.frameCount++;
        // Time first, so input events polled now are stamped with this frame's time.
        _AdvanceTime();
        _platform.PollEvents();
        Lifecycle.RunStarts();
        _RunFixedSteps();
        Lifecycle.RunPass(CallbackList.Update, Callback.Update);
        Lifecycle.Coroutines.RunAfterUpdate();
        Animation.AnimationSystem.Update(Time.deltaTime);
        SceneLoader.AdvanceOperations();
        Lifecycle.RunPass(CallbackList.LateUpdate, Callback.LateUpdate);
        Audio.AudioSystem.Update();
        HostState.Current.Lifecycle.BeforeRender?.Invoke();
        _platform.Render();
        Lifecycle.Coroutines.RunAfterRender();
        Lifecycle.FlushDestroys();
        if (FrameLimit > 0 && Time.frameCount >= FrameLimit)
            Application.RequestQuit();
        if (Application.QuitRequested && ScreenshotPath is not null)
            _platform.SaveScreenshot(ScreenshotPath);
        _platform.Present();
    }

    /// <summary>OnApplicationQuit for every awake behaviour, settings saved, then every object is destroyed.</summary>
    public void Shutdown()
    {
        Application.IsQuitting = true;
        Lifecycle.BroadcastQuit();
        _SavePrefs();
        EngineState.DestroyAll();
    }

    private static void _SavePrefs()
    {
        try
        {
            Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "Settings could not be saved at shutdown");
        }
    }

    private void _AdvanceTime()
    {
        var now = _clock.Now;
        var raw = System.Math.Max(0.0, now - _last);
        _last = now;
        var scaled = System.Math.Min(raw, Time.maximumDeltaTime) * Time.timeScale;
        _unscaledTime += raw;
        _time += scaled;
        Time.realtimeSinceStartup = (float)(now - _start);
        Time.unscaledDeltaTime = (float)raw;
        Time.unscaledTime = (float)_unscaledTime;
        Time.unscaledTimeAsDouble = _unscaledTime;
        Time.deltaTime = _frameDelta = (float)scaled;
        Time.time = (float)_time;
        Time.smoothDeltaTime = Time.frameCount == 1 ? Time.deltaTime : Time.smoothDeltaTime + ((Time.deltaTime - Time.smoothDeltaTime) * SmoothFactor);
    }

    // Fixed steps catch the fixed clock up with the frame's scaled time. maximumDeltaTime caps a frame, so a
    // stall runs at most maximumDeltaTime / fixedDeltaTime steps (16 at the defaults) instead of spiralling.
    private void _RunFixedSteps()
    {
        var step = (double)Time.fixedDeltaTime;
        if (_fixedTime + step > _time)
            return;
        Time.inFixedTimeStep = true;
        Time.deltaTime = Time.fixedDeltaTime;
        while (_fixedTime + step <= _time)
        {
            _fixedTime += step;
            Time.fixedTime = Time.time = (float)_fixedTime;
            Lifecycle.RunPass(CallbackList.FixedUpdate, Callback.FixedUpdate);
            Physics.Physics.RunFixedStep();
            Lifecycle.Coroutines.RunAfterFixedStep();
        }
        Time.inFixedTimeStep = false;
        Time.time = (float)_time;
        Time.deltaTime = _frameDelta;
    }
}
