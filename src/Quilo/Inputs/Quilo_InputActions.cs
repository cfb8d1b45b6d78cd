/*
 * Resolves the names in a JSON action description once, at construction, so that game code can use
 * compile-time members in place of string lookups. The constructor fills readonly fields;
 * `Vehicle`, `Camera` and `Optional` then hand out small structs that read those fields through a
 * reference back to the wrapper. Callers either poll an action through such a struct or register a
 * callback interface, whose handlers are attached to the actions' events. The lists of registered
 * interfaces live in the wrapper, so separate copies of a struct share them. The constructor calls
 * no `Enable`: Quilo_InputManager does that right after building the wrapper, and disposing it
 * ends its use.
 */
using System.Collections;
using Platform.Inputs;
using Platform.Rendering.Components;
using Platform.UI;

namespace Vehicles.Inputs;

/// <summary>
/// The game's action asset, built from <see cref="Quilo_InputActionsJson"/>, with a typed handle for
/// each of its three maps ("Vehicle", "Camera", "Optional") and every action, callback interfaces
/// per map and the four control schemes. Construction fails with the input system's "not found"
/// error when a map or action is missing; everything else forwards to the asset.
/// </summary>
public sealed class Quilo_InputActions : IDisposable, IEnumerable<InputAction>
{
    /// <summary>
    /// Set only by the constructor. The map and action fields below are looked up from this one
    /// asset, so enabling, disabling or disposing it acts on the same objects that the typed
    /// handles return.
    /// </summary>
    public InputActionAsset asset { get; }


    /// <summary>
    /// Each map has the same three parts: the map itself, the list of registered callback
    /// interfaces and one field per action. A new action needs a field, a lookup in the
    /// constructor, a property in the struct, a handler in the interface, and a line in both
    /// `AddCallbacks` and `UnregisterCallbacks`.
    /// </summary>
    private readonly InputActionMap m_Vehicle;
    /// <summary>
    /// Remembers who is subscribed, so that a repeated add can be refused and `SetCallbacks` knows
    /// whom to detach. Quilo_InputManager attaches its handlers to the actions directly, so they
    /// are not listed here and `SetCallbacks` leaves them in place.
    /// </summary>
    private readonly List<IVehicleActions> m_VehicleActionsCallbackInterfaces = [];
    private readonly InputAction m_Vehicle_Throttle;
    private readonly InputAction m_Vehicle_Brake;
    private readonly InputAction m_Vehicle_Steering;
    private readonly InputAction m_Vehicle_Handbrake;
    private readonly InputAction m_Vehicle_StartStopEngine;
    private readonly InputAction m_Vehicle_LowBeamLights;
    private readonly InputAction m_Vehicle_HighBeamLights;
    private readonly InputAction m_Vehicle_IndicatorRight;
    private readonly InputAction m_Vehicle_IndicatorLeft;
    private readonly InputAction m_Vehicle_IndicatorHazard;
    private readonly InputAction m_Vehicle_GearShiftUp;
    private readonly InputAction m_Vehicle_GearShiftDown;
    private readonly InputAction m_Vehicle_NOS;
    private readonly InputAction m_Vehicle_TrailerDetach;
    private readonly InputAction m_Vehicle_NGear;
    /// <summary>
    /// The double underscore is the `m_Vehicle_` prefix followed by `_1stGear`; the property needs
    /// its own underscore because a C# identifier can't start with a digit.
    /// </summary>
    private readonly InputAction m_Vehicle__1stGear;
    private readonly InputAction m_Vehicle__2ndGear;
    private readonly InputAction m_Vehicle__3rdGear;
    private readonly InputAction m_Vehicle__4thGear;
    private readonly InputAction m_Vehicle__5thGear;
    private readonly InputAction m_Vehicle__6thGear;
    private readonly InputAction m_Vehicle_RGear;
    private readonly InputAction m_Vehicle_Clutch;

    private readonly InputActionMap m_Camera;
    private readonly List<ICameraActions> m_CameraActionsCallbackInterfaces = [];
    private readonly InputAction m_Camera_Orbit;
    private readonly InputAction m_Camera_ChangeCamera;
    private readonly InputAction m_Camera_LookBack;
    private readonly InputAction m_Camera_Zoom;
    private readonly InputAction m_Camera_Hold;

    private readonly InputActionMap m_Optional;
    private readonly List<IOptionalActions> m_OptionalActionsCallbackInterfaces = [];
    private readonly InputAction m_Optional_Record;
    private readonly InputAction m_Optional_Replay;

    /// <summary>
    /// Cached positions in `controlSchemes`, filled by `Scheme` on first use. −1 means not looked
    /// up yet or not found, so it must stay outside the range of real indices.
    /// </summary>
    private int m_KeyboardMouseSchemeIndex = -1;
    private int m_GamepadSchemeIndex = -1;
    private int m_G920SchemeIndex = -1;
    private int m_OculusQuestSchemeIndex = -1;

    /// <summary>Builds the game's own action description.</summary>
    public Quilo_InputActions() : this(Quilo_InputActionsJson.Text)
    {
    }

    /// <summary>Builds an action description with the game's maps and actions.</summary>
    public Quilo_InputActions(string json)
    {
        // The asset has to exist before any lookup, and each map before its actions, since actions
        // are searched for inside their own map.
        asset = InputActionAsset.FromJson(json);
        // With `throwIfNotFound` set, a missing name ends in an exception and not in null, which
        // is why the `!` is justified on these lines. One missing name fails the whole
        // construction; Quilo_InputManager catches the ArgumentException, logs it and reads the
        // legacy axes from then on.
        m_Vehicle = asset.FindActionMap("Vehicle", throwIfNotFound: true)!;
        m_Vehicle_Throttle = m_Vehicle.FindAction("Throttle", throwIfNotFound: true)!;
        m_Vehicle_Brake = m_Vehicle.FindAction("Brake", throwIfNotFound: true)!;
        m_Vehicle_Steering = m_Vehicle.FindAction("Steering", throwIfNotFound: true)!;
        m_Vehicle_Handbrake = m_Vehicle.FindAction("Handbrake", throwIfNotFound: true)!;
        // The strings are the names used in the JSON, not the C# names: this one has a slash and
        // spaces where the member is `StartStopEngine`. Renaming an action in the JSON means
        // changing the string here too.
        m_Vehicle_StartStopEngine = m_Vehicle.FindAction("Start/Stop Engine", throwIfNotFound: true)!;
        m_Vehicle_LowBeamLights = m_Vehicle.FindAction("Low Beam Lights", throwIfNotFound: true)!;
        m_Vehicle_HighBeamLights = m_Vehicle.FindAction("High Beam Lights", throwIfNotFound: true)!;
        m_Vehicle_IndicatorRight = m_Vehicle.FindAction("Indicator Right", throwIfNotFound: true)!;
        m_Vehicle_IndicatorLeft = m_Vehicle.FindAction("Indicator Left", throwIfNotFound: true)!;
        m_Vehicle_IndicatorHazard = m_Vehicle.FindAction("Indicator Hazard", throwIfNotFound: true)!;
        m_Vehicle_GearShiftUp = m_Vehicle.FindAction("Gear Shift Up", throwIfNotFound: true)!;
        m_Vehicle_GearShiftDown = m_Vehicle.FindAction("Gear Shift Down", throwIfNotFound: true)!;
        m_Vehicle_NOS = m_Vehicle.FindAction("NOS", throwIfNotFound: true)!;
        m_Vehicle_TrailerDetach = m_Vehicle.FindAction("Trailer Detach", throwIfNotFound: true)!;
        // The spelling differs between the gear actions: "N Gear" has a space, while "1stGear" to
        // "6thGear" and "RGear" have none.
        m_Vehicle_NGear = m_Vehicle.FindAction("N Gear", throwIfNotFound: true)!;
        m_Vehicle__1stGear = m_Vehicle.FindAction("1stGear", throwIfNotFound: true)!;
        m_Vehicle__2ndGear = m_Vehicle.FindAction("2ndGear", throwIfNotFound: true)!;
        m_Vehicle__3rdGear = m_Vehicle.FindAction("3rdGear", throwIfNotFound: true)!;
        m_Vehicle__4thGear = m_Vehicle.FindAction("4thGear", throwIfNotFound: true)!;
        m_Vehicle__5thGear = m_Vehicle.FindAction("5thGear", throwIfNotFound: true)!;
        m_Vehicle__6thGear = m_Vehicle.FindAction("6thGear", throwIfNotFound: true)!;
        m_Vehicle_RGear = m_Vehicle.FindAction("RGear", throwIfNotFound: true)!;
        m_Vehicle_Clutch = m_Vehicle.FindAction("Clutch", throwIfNotFound: true)!;
        m_Camera = asset.FindActionMap("Camera", throwIfNotFound: true)!;
        m_Camera_Orbit = m_Camera.FindAction("Orbit", throwIfNotFound: true)!;
        m_Camera_ChangeCamera = m_Camera.FindAction("Change Camera", throwIfNotFound: true)!;
        m_Camera_LookBack = m_Camera.FindAction("Look Back", throwIfNotFound: true)!;
        m_Camera_Zoom = m_Camera.FindAction("Zoom", throwIfNotFound: true)!;
        m_Camera_Hold = m_Camera.FindAction("Hold", throwIfNotFound: true)!;
        m_Optional = asset.FindActionMap("Optional", throwIfNotFound: true)!;
        m_Optional_Record = m_Optional.FindAction("Record", throwIfNotFound: true)!;
        m_Optional_Replay = m_Optional.FindAction("Replay", throwIfNotFound: true)!;
    }

    /// <summary>Destroys the asset: every action is disabled (held ones are cancelled).</summary>
    public void Dispose() => asset.Dispose();

    /// <summary>
    /// Passes straight through to the asset, so no copy is kept here that could go out of step. The
    /// `bindingMask` parameter of `FindBinding` hides this property inside that method and has
    /// nothing to do with it.
    /// </summary>
    public string? bindingMask
    {
        get => asset.BindingMask;
        set => asset.SetBindingMask(value);
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;

    public bool Contains(InputAction action) => asset.Contains(action);

    /// <summary>
    /// Makes the wrapper usable in `foreach` and LINQ, going over the actions of the asset and not
    /// only those that have a typed field.
    /// </summary>
    public IEnumerator<InputAction> GetEnumerator() => asset.AllActions.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Acts on the whole asset, so all three maps come on together. To switch a single map, use
    /// `Enable` on the struct returned by `Vehicle`, `Camera` or `Optional`.
    /// </summary>
    public void Enable() => asset.Enable();

    /// <summary>
    /// While Quilo_InputManager is reading through the action maps, its `EnsureActions` runs each
    /// frame and enables the asset again when it finds `enabled` false, so a call here lasts only
    /// until its next update.
    /// </summary>
    public void Disable() => asset.Disable();

    /// <summary>Whether any action of the asset is enabled.</summary>
    public bool enabled => asset.Enabled;

    /// <summary>
    /// A lazy query, run again on each enumeration. It goes map by map in the order of
    /// `asset.Maps`, the same order in which `FindBinding` counts, so an index from there is a
    /// position in this sequence.
    /// </summary>
    public IEnumerable<InputBinding> bindings => asset.Maps.SelectMany(m => m.Bindings);

    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    /// <summary>The index of the first binding with the mask's path (and group, when it has one), −1 if none.</summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action)
    {
        ArgumentNullException.ThrowIfNull(bindingMask);
        // Counts across all maps and is not reset between them. If the first map holds 10 bindings
        // and the match is the third one of the second map, the result is 10 + 2 = 12, not 2.
        int index = 0;
        foreach (InputActionMap map in asset.Maps)
        {
            foreach (InputBinding binding in map.Bindings)
            {
                // An empty path in the mask matches any path; otherwise the whole path must be
                // equal, ignoring case. With both path and groups empty, the very first binding
                // matches and the result is 0.
                bool pathMatches = bindingMask.Path.Length == 0 || string.Equals(binding.Path, bindingMask.Path, StringComparison.OrdinalIgnoreCase);
                bool groupMatches = bindingMask.Groups.Length == 0 || binding.InGroup(bindingMask.Groups);
                if (pathMatches && groupMatches)
                {
                    // A binding stores its action only by name or id, so the object is looked up
                    // in the map being searched, as another map could have an action with the same
                    // name.
                    action = map.FindAction(binding.Action);
                    return index;
                }
                index++;
            }
        }
        // Reached when no binding matched, which includes an asset without bindings. The out
        // parameter must be assigned on this path as well.
        action = null;
        return -1;
    }

    /// <summary>
    /// Each access makes a new struct, which is cheap because it holds a single reference.
    /// Registrations made through one copy are seen by the next, as they are stored in the wrapper.
    /// </summary>
    public VehicleActions Vehicle => new(this);
    public CameraActions Camera => new(this);
    public OptionalActions Optional => new(this);

    /// <summary>
    /// The string must match the scheme's name in the JSON. Unlike maps and actions, schemes are
    /// looked up on first use, so a missing one doesn't fail the constructor but throws when the
    /// property is read.
    /// </summary>
    public InputControlScheme KeyboardMouseScheme => Scheme(ref m_KeyboardMouseSchemeIndex, "Keyboard Mouse");
    public InputControlScheme GamepadScheme => Scheme(ref m_GamepadSchemeIndex, "Gamepad");
    public InputControlScheme G920Scheme => Scheme(ref m_G920SchemeIndex, "G920");
    public InputControlScheme OculusQuestScheme => Scheme(ref m_OculusQuestSchemeIndex, "Oculus Quest");

    /// <summary>
    /// Takes the index by `ref` so that the lookup result lands in the caller's field and later
    /// reads skip the search. The cached value is not checked again, so it relies on the asset
    /// keeping its schemes in the same order.
    /// </summary>
    private InputControlScheme Scheme(ref int index, string name)
    {
        if (index == -1)
            index = asset.FindControlSchemeIndex(name);
        // A failed search leaves a negative number in the field. The check comes before the
        // indexing so that the caller gets an error with the scheme's name and not an out-of-range
        // one.
        if (index < 0)
            throw new ArgumentException($"No control scheme '{name}' in asset '{asset.Name}'.", nameof(name));
        return asset.ControlSchemes[index];
    }

    /// <summary>One handler for all three phases of an action (started, performed, cancelled).</summary>
    private static void Subscribe(InputAction action, Action<InputAction.CallbackContext> handler)
    {
        // The handler runs in every phase, so one press can call it more than once, and a handler
        // for a one-shot command has to tell the phases apart. Quilo_InputManager avoids this by
        // attaching to `Performed` alone for such commands.
        action.Started += handler;
        action.Performed += handler;
        action.Canceled += handler;
    }

    /// <summary>
    /// Must mirror `Subscribe` event for event. Removal works although the caller builds a new
    /// delegate, because delegates are equal when they have the same target object and method;
    /// removing one that isn't attached does nothing.
    /// </summary>
    private static void Unsubscribe(InputAction action, Action<InputAction.CallbackContext> handler)
    {
        action.Started -= handler;
        action.Performed -= handler;
        action.Canceled -= handler;
    }

    /// <summary>The "Vehicle" map and its actions.</summary>
    public readonly struct VehicleActions
    {
        /// <summary>
        /// The struct's only state. A `default` struct has null here and throws on first use, so
        /// get one from the wrapper's property or pass a wrapper to the constructor.
        /// </summary>
        private readonly Quilo_InputActions m_Wrapper;

        public VehicleActions(Quilo_InputActions wrapper) => m_Wrapper = wrapper;

        public InputAction Throttle => m_Wrapper.m_Vehicle_Throttle;
        public InputAction Brake => m_Wrapper.m_Vehicle_Brake;
        public InputAction Steering => m_Wrapper.m_Vehicle_Steering;
        public InputAction Handbrake => m_Wrapper.m_Vehicle_Handbrake;
        public InputAction StartStopEngine => m_Wrapper.m_Vehicle_StartStopEngine;
        public InputAction LowBeamLights => m_Wrapper.m_Vehicle_LowBeamLights;
        public InputAction HighBeamLights => m_Wrapper.m_Vehicle_HighBeamLights;
        public InputAction IndicatorRight => m_Wrapper.m_Vehicle_IndicatorRight;
        public InputAction IndicatorLeft => m_Wrapper.m_Vehicle_IndicatorLeft;
        public InputAction IndicatorHazard => m_Wrapper.m_Vehicle_IndicatorHazard;
        public InputAction GearShiftUp => m_Wrapper.m_Vehicle_GearShiftUp;
        public InputAction GearShiftDown => m_Wrapper.m_Vehicle_GearShiftDown;
        public InputAction NOS => m_Wrapper.m_Vehicle_NOS;
        public InputAction TrailerDetach => m_Wrapper.m_Vehicle_TrailerDetach;
        public InputAction NGear => m_Wrapper.m_Vehicle_NGear;
        /// <summary>
        /// The gear actions count from one, but the gear index that Quilo_InputManager sends out
        /// counts from zero: `_1stGear` asks for 0 and `_6thGear` for 5, while `RGear` asks for −1
        /// and `NGear` for −2.
        /// </summary>
        public InputAction _1stGear => m_Wrapper.m_Vehicle__1stGear;
        public InputAction _2ndGear => m_Wrapper.m_Vehicle__2ndGear;
        public InputAction _3rdGear => m_Wrapper.m_Vehicle__3rdGear;
        public InputAction _4thGear => m_Wrapper.m_Vehicle__4thGear;
        public InputAction _5thGear => m_Wrapper.m_Vehicle__5thGear;
        public InputAction _6thGear => m_Wrapper.m_Vehicle__6thGear;
        public InputAction RGear => m_Wrapper.m_Vehicle_RGear;
        public InputAction Clutch => m_Wrapper.m_Vehicle_Clutch;

        /// <summary>
        /// Gives access to the map object itself, for members that the struct doesn't forward.
        /// </summary>
        public InputActionMap Get() => m_Wrapper.m_Vehicle;
        public void Enable() => Get().Enable();
        /// <summary>
        /// Affects this map only. The wrapper's own `enabled` stays true while any action elsewhere
        /// is on, and Quilo_InputManager re-enables the asset only when that is false, so it won't
        /// turn this map back on by itself.
        /// </summary>
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;

        /// <summary>Subscribes the interface's handlers to every action's notifications; null or a repeat is ignored.</summary>
        public void AddCallbacks(IVehicleActions? instance)
        {
            // The repeat check matters because events accept the same delegate twice: without it a
            // second add would make each handler run twice per notification, and a single removal
            // would leave one set attached.
            if (instance == null || m_Wrapper.m_VehicleActionsCallbackInterfaces.Contains(instance))
                return;
            m_Wrapper.m_VehicleActionsCallbackInterfaces.Add(instance);
            // Each line attaches one handler to three events, so a registered interface adds 23 ×
            // 3 = 69 subscriptions. Every line needs its counterpart in `UnregisterCallbacks`.
            Subscribe(Throttle, instance.OnThrottle);
            Subscribe(Brake, instance.OnBrake);
            Subscribe(Steering, instance.OnSteering);
            Subscribe(Handbrake, instance.OnHandbrake);
            Subscribe(StartStopEngine, instance.OnStartStopEngine);
            Subscribe(LowBeamLights, instance.OnLowBeamLights);
            Subscribe(HighBeamLights, instance.OnHighBeamLights);
            Subscribe(IndicatorRight, instance.OnIndicatorRight);
            Subscribe(IndicatorLeft, instance.OnIndicatorLeft);
            Subscribe(IndicatorHazard, instance.OnIndicatorHazard);
            Subscribe(GearShiftUp, instance.OnGearShiftUp);
            Subscribe(GearShiftDown, instance.OnGearShiftDown);
            Subscribe(NOS, instance.OnNOS);
            Subscribe(TrailerDetach, instance.OnTrailerDetach);
            Subscribe(NGear, instance.OnNGear);
            Subscribe(_1stGear, instance.On_1stGear);
            Subscribe(_2ndGear, instance.On_2ndGear);
            Subscribe(_3rdGear, instance.On_3rdGear);
            Subscribe(_4thGear, instance.On_4thGear);
            Subscribe(_5thGear, instance.On_5thGear);
            Subscribe(_6thGear, instance.On_6thGear);
            Subscribe(RGear, instance.OnRGear);
            Subscribe(Clutch, instance.OnClutch);
        }

        /// <summary>
        /// Only detaches the handlers and leaves the list alone, because `SetCallbacks` calls it
        /// while enumerating that list. A handler forgotten here would keep running, and keep its
        /// object alive, after removal.
        /// </summary>
        private void UnregisterCallbacks(IVehicleActions instance)
        {
            Unsubscribe(Throttle, instance.OnThrottle);
            Unsubscribe(Brake, instance.OnBrake);
            Unsubscribe(Steering, instance.OnSteering);
            Unsubscribe(Handbrake, instance.OnHandbrake);
            Unsubscribe(StartStopEngine, instance.OnStartStopEngine);
            Unsubscribe(LowBeamLights, instance.OnLowBeamLights);
            Unsubscribe(HighBeamLights, instance.OnHighBeamLights);
            Unsubscribe(IndicatorRight, instance.OnIndicatorRight);
            Unsubscribe(IndicatorLeft, instance.OnIndicatorLeft);
            Unsubscribe(IndicatorHazard, instance.OnIndicatorHazard);
            Unsubscribe(GearShiftUp, instance.OnGearShiftUp);
            Unsubscribe(GearShiftDown, instance.OnGearShiftDown);
            Unsubscribe(NOS, instance.OnNOS);
            Unsubscribe(TrailerDetach, instance.OnTrailerDetach);
            Unsubscribe(NGear, instance.OnNGear);
            Unsubscribe(_1stGear, instance.On_1stGear);
            Unsubscribe(_2ndGear, instance.On_2ndGear);
            Unsubscribe(_3rdGear, instance.On_3rdGear);
            Unsubscribe(_4thGear, instance.On_4thGear);
            Unsubscribe(_5thGear, instance.On_5thGear);
            Unsubscribe(_6thGear, instance.On_6thGear);
            Unsubscribe(RGear, instance.OnRGear);
            Unsubscribe(Clutch, instance.OnClutch);
        }

        public void RemoveCallbacks(IVehicleActions instance)
        {
            // `Remove` returns false for null or for an instance that isn't registered, so such
            // calls, and a second removal, do nothing. Pass the same object that was added, since
            // the handlers are matched by their target.
            if (m_Wrapper.m_VehicleActionsCallbackInterfaces.Remove(instance))
                UnregisterCallbacks(instance);
        }

        /// <summary>Removes every registered interface, then adds the given one.</summary>
        public void SetCallbacks(IVehicleActions? instance)
        {
            // The list is not changed inside the loop, as that would make the enumerator throw; it
            // is emptied in one go afterwards.
            foreach (IVehicleActions item in m_Wrapper.m_VehicleActionsCallbackInterfaces)
                UnregisterCallbacks(item);
            // Has to come before `AddCallbacks`. If the given instance was already registered, it
            // has just been detached, and an entry left in the list would make the add ignore it
            // as a repeat, leaving it with no handlers. With null, the call just ends with nobody
            // registered.
            m_Wrapper.m_VehicleActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }


    /// <summary>The "Camera" map and its actions.</summary>
    public readonly struct CameraActions
    {
        /// <summary>
        /// Works as in `VehicleActions`: the reference leads to the shared fields and list, and a
        /// `default` struct can't be used.
        /// </summary>
        private readonly Quilo_InputActions m_Wrapper;

        public CameraActions(Quilo_InputActions wrapper) => m_Wrapper = wrapper;

        /// <summary>
        /// Read by Quilo_InputManager as a two-dimensional value for `mouseInput`, unlike the
        /// throttle or steering, which are read as single floats. A result that isn't finite is
        /// replaced with zero there.
        /// </summary>
        public InputAction Orbit => m_Wrapper.m_Camera_Orbit;
        public InputAction ChangeCamera => m_Wrapper.m_Camera_ChangeCamera;
        public InputAction LookBack => m_Wrapper.m_Camera_LookBack;
        public InputAction Zoom => m_Wrapper.m_Camera_Zoom;
        /// <summary>
        /// Held actions such as this one and `LookBack` matter on release too: Quilo_InputManager
        /// sends true on `Performed` and false on `Canceled`.
        /// </summary>
        public InputAction Hold => m_Wrapper.m_Camera_Hold;

        public InputActionMap Get() => m_Wrapper.m_Camera;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;

        /// <summary>Subscribes the interface's handlers to every action's notifications; null or a repeat is ignored.</summary>
        public void AddCallbacks(ICameraActions? instance)
        {
            if (instance == null || m_Wrapper.m_CameraActionsCallbackInterfaces.Contains(instance))
                return;
            // Tracked in the camera's own list, so an object that implements several of the
            // callback interfaces must be added and removed once for each map.
            m_Wrapper.m_CameraActionsCallbackInterfaces.Add(instance);
            Subscribe(Orbit, instance.OnOrbit);
            Subscribe(ChangeCamera, instance.OnChangeCamera);
            Subscribe(LookBack, instance.OnLookBack);
            Subscribe(Zoom, instance.OnZoom);
            Subscribe(Hold, instance.OnHold);
        }

        private void UnregisterCallbacks(ICameraActions instance)
        {
            // Detaches the same five handlers that `AddCallbacks` attaches, from all three events
            // each, which makes 15 removals.
            Unsubscribe(Orbit, instance.OnOrbit);
            Unsubscribe(ChangeCamera, instance.OnChangeCamera);
            Unsubscribe(LookBack, instance.OnLookBack);
            Unsubscribe(Zoom, instance.OnZoom);
            Unsubscribe(Hold, instance.OnHold);
        }

        public void RemoveCallbacks(ICameraActions instance)
        {
            if (m_Wrapper.m_CameraActionsCallbackInterfaces.Remove(instance))
                UnregisterCallbacks(instance);
        }

        /// <summary>Removes every registered interface, then adds the given one.</summary>
        public void SetCallbacks(ICameraActions? instance)
        {
            foreach (ICameraActions item in m_Wrapper.m_CameraActionsCallbackInterfaces)
                UnregisterCallbacks(item);
            // Cleared between detaching and adding, so that an instance that was already
            // registered is accepted again.
            m_Wrapper.m_CameraActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }


    /// <summary>The "Optional" map and its actions.</summary>
    public readonly struct OptionalActions
    {
        /// <summary>
        /// Leads to the shared state in the wrapper, as in the other two structs.
        /// </summary>
        private readonly Quilo_InputActions m_Wrapper;

        public OptionalActions(Quilo_InputActions wrapper) => m_Wrapper = wrapper;

        public InputAction Record => m_Wrapper.m_Optional_Record;
        public InputAction Replay => m_Wrapper.m_Optional_Replay;

        public InputActionMap Get() => m_Wrapper.m_Optional;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public bool enabled => Get().Enabled;

        /// <summary>Subscribes the interface's handlers to every action's notifications; null or a repeat is ignored.</summary>
        public void AddCallbacks(IOptionalActions? instance)
        {
            if (instance == null || m_Wrapper.m_OptionalActionsCallbackInterfaces.Contains(instance))
                return;
            m_Wrapper.m_OptionalActionsCallbackInterfaces.Add(instance);
            // Each handler is called on started, performed and canceled, so one that toggles
            // recording or replay must react to just one of the phases.
            Subscribe(Record, instance.OnRecord);
            Subscribe(Replay, instance.OnReplay);
        }

        private void UnregisterCallbacks(IOptionalActions instance)
        {
            Unsubscribe(Record, instance.OnRecord);
            Unsubscribe(Replay, instance.OnReplay);
        }

        public void RemoveCallbacks(IOptionalActions instance)
        {
            // The handlers are detached only if the instance was really in the list, so a stray
            // call changes nothing.
            if (m_Wrapper.m_OptionalActionsCallbackInterfaces.Remove(instance))
                UnregisterCallbacks(instance);
        }

        /// <summary>Removes every registered interface, then adds the given one.</summary>
        public void SetCallbacks(IOptionalActions? instance)
        {
            foreach (IOptionalActions item in m_Wrapper.m_OptionalActionsCallbackInterfaces)
                UnregisterCallbacks(item);
            // Emptied before the add, or the repeat check would turn away an instance that the
            // loop has just detached.
            m_Wrapper.m_OptionalActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }


    /// <summary>Handlers for the "Vehicle" map: one per action, called on started, performed and canceled.</summary>
    public interface IVehicleActions
    {
        /// <summary>
        /// An implementer has to supply every handler, even if empty. Adding a member here breaks
        /// each implementing class at compile time, but a missing `Subscribe` line in
        /// `AddCallbacks` gives no error: the handler is just never attached.
        /// </summary>
        void OnThrottle(InputAction.CallbackContext context);
        void OnBrake(InputAction.CallbackContext context);
        void OnSteering(InputAction.CallbackContext context);
        void OnHandbrake(InputAction.CallbackContext context);
        void OnStartStopEngine(InputAction.CallbackContext context);
        void OnLowBeamLights(InputAction.CallbackContext context);
        void OnHighBeamLights(InputAction.CallbackContext context);
        void OnIndicatorRight(InputAction.CallbackContext context);
        void OnIndicatorLeft(InputAction.CallbackContext context);
        void OnIndicatorHazard(InputAction.CallbackContext context);
        void OnGearShiftUp(InputAction.CallbackContext context);
        void OnGearShiftDown(InputAction.CallbackContext context);
        void OnNOS(InputAction.CallbackContext context);
        void OnTrailerDetach(InputAction.CallbackContext context);
        void OnNGear(InputAction.CallbackContext context);
        void On_1stGear(InputAction.CallbackContext context);
        void On_2ndGear(InputAction.CallbackContext context);
        void On_3rdGear(InputAction.CallbackContext context);
        void On_4thGear(InputAction.CallbackContext context);
        void On_5thGear(InputAction.CallbackContext context);
        void On_6thGear(InputAction.CallbackContext context);
        void OnRGear(InputAction.CallbackContext context);
        void OnClutch(InputAction.CallbackContext context);
    }

    /// <summary>Handlers for the "Camera" map: one per action, called on started, performed and canceled.</summary>
    public interface ICameraActions
    {
        /// <summary>
        /// These run as event handlers of the actions, so they come only while the map's actions
        /// are enabled, apart from the cancelling of held ones when the asset is destroyed.
        /// </summary>
        void OnOrbit(InputAction.CallbackContext context);
        void OnChangeCamera(InputAction.CallbackContext context);
        void OnLookBack(InputAction.CallbackContext context);
        void OnZoom(InputAction.CallbackContext context);
        void OnHold(InputAction.CallbackContext context);
    }

    /// <summary>Handlers for the "Optional" map: one per action, called on started, performed and canceled.</summary>
    public interface IOptionalActions
    {
        void OnRecord(InputAction.CallbackContext context);
        void OnReplay(InputAction.CallbackContext context);
    }
}
