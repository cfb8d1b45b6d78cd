using Platform.Core;
using Platform.Logging;

namespace Platform.Inputs;

/// <summary>
/// Reads the devices once per frame, at the start of the frame, then updates the legacy axes and
/// evaluates every enabled action map (whose callbacks run synchronously inside this update).
/// </summary>
public static class InputSystem
{
    private static readonly List<InputActionMap> EnabledMapList = [];
    private static InputActionMap[] _enabledMaps = [];
    private static GameLoop? _loop;
    private static IInputBackend? _backend;

    internal static readonly InputDevices Devices = new();
    internal static readonly LegacyAxisSet Axes = CreateAxes();
    internal static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>The backend devices are read from; null until installed (then nothing is ever held).</summary>
    public static IInputBackend? Backend => _backend;

    /// <summary>How many times the devices have been read.</summary>
    public static long UpdateCount { get; private set; }

    /// <summary>
    /// Reads devices from backend at the start of every frame of the current game loop. Installing
    /// again on the same loop only swaps the backend; a new backend starts with nothing held.
    /// </summary>
    public static void Install(IInputBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        GameLoop loop = GameLoop.Current;
        if (!ReferenceEquals(loop, _loop))
        {
            if (_loop is not null)
                _loop.FrameStarting -= Update;
            _loop = loop;
            loop.FrameStarting += Update;
        }
        if (!ReferenceEquals(backend, _backend))
        {
            _backend = backend;
            Devices.Clear();
            Axes.ResetValues();
        }
    }

    /// <summary>Stops reading devices; everything reads as released from the next update.</summary>
    public static void Uninstall()
    {
        if (_loop is not null)
            _loop.FrameStarting -= Update;
        _loop = null;
        _backend = null;
        Devices.Clear();
        Axes.ResetValues();
    }

    /// <summary>
    /// Back to a fresh start (tests): no backend, every enabled map disabled without callbacks,
    /// legacy axes reset to the defaults, the desktop accelerometer, one-time messages forgotten.
    /// </summary>
    public static void Reset()
    {
        Uninstall();
        foreach (InputActionMap map in _enabledMaps)
            map.DisableSilently();
        EnabledMapList.Clear();
        _enabledMaps = [];
        Axes.ResetToDefaults();
        Reported.Clear();
        Input.Accelerometer = DesktopAccelerometer.Instance;
        UpdateCount = 0;
    }

    /// <summary>Reads the devices and evaluates the actions; called by the game loop at the start of each frame.</summary>
    public static void Update()
    {
        if (_backend is not null)
            Devices.Read(_backend);
        float dt = (_loop ?? GameLoop.Current).Clock.UnscaledDeltaTime;
        Axes.Update(Devices, dt);
        UpdateCount++;
        // Maps enabled or disabled by a callback change the array, not this snapshot of it.
        InputActionMap[] maps = _enabledMaps;
        for (int i = 0; i < maps.Length; i++)
        {
            if (maps[i].Enabled)
                maps[i].Evaluate(Devices);
        }
    }

    internal static void Register(InputActionMap map)
    {
        if (EnabledMapList.Contains(map))
            return;
        EnabledMapList.Add(map);
        _enabledMaps = [.. EnabledMapList];
    }

    internal static void Unregister(InputActionMap map)
    {
        if (EnabledMapList.Remove(map))
            _enabledMaps = [.. EnabledMapList];
    }

    /// <summary>Writes a message once per key for the life of the process (until <see cref="Reset"/>).</summary>
    internal static void ReportOnce(LogLevel level, string key, string message)
    {
        if (Reported.Add(key))
            Log.Write(level, message);
    }

    private static LegacyAxisSet CreateAxes()
    {
        var set = new LegacyAxisSet();
        set.ResetToDefaults();
        return set;
    }
}
