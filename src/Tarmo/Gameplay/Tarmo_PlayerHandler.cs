using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Events;
using Platform.Simulation;
using Tarmo.Audio;
using Tarmo.Economy;
using Tarmo.Hud;
using Tarmo.Reporting;
using Tarmo.Settings;
using Tarmo.Replay;
using Vehicles.Core;
using Vehicles.Drivetrain;

namespace Tarmo.Gameplay;

/// <summary>
/// Turns the player car's driving into points and coins: speed, distance, time fast and in the
/// oncoming lanes, near misses chained into combos. Ends the run on enough crash damage, the bomb
/// exploding or the time running out, then stops the car and pays the coins.
/// </summary>
public sealed class Tarmo_PlayerHandler : Component, IRunReportContributor
{
    public delegate void onNearMiss(Tarmo_PlayerHandler player, int score, Tarmo_UIDynamicScoreDisplayer.Side side);

    /// <summary>Raised for each counted near miss with its points (truncated) and the side it passed on.</summary>
    public static event onNearMiss? OnNearMiss;

    public const float SideRayLength = 2f;
    public const float FlashRayLength = 40f;
    public const float ResetSpeed = 15f;
    public const float ResetDistance = 10f;

    [RuntimeState] private Quilo_CarController? carController;
    [RuntimeState] private Rigidbody? rigid;

    /// <summary>Collisions can damage the car.</summary>
    public bool canCrash = true;

    [RuntimeState] public float damage;
    [RuntimeState] public bool crashed;
    [RuntimeState] public float score;

    /// <summary>
    /// The score as the player sees and keeps it: the whole points earned (the fraction is not yet
    /// a point). The HUD, the results, the stored best and the report all use this one number.
    /// </summary>
    public int WholeScore => score >= int.MaxValue ? int.MaxValue : score <= 0f ? 0 : (int)MathF.Floor(score);
    [RuntimeState] public float timeLeft = Tarmo_ScoringRules.TimeAttackSeconds;
    [RuntimeState] public int combo;
    [RuntimeState] public int maxCombo;
    [RuntimeState] public float speed;
    [RuntimeState] public float distance;
    [RuntimeState] public float highSpeedCurrent;
    [RuntimeState] public float highSpeedTotal;
    [RuntimeState] public float opposideDirectionCurrent;
    [RuntimeState] public float opposideDirectionTotal;
    [RuntimeState] public int nearMisses;
    [RuntimeState] public float comboTime;
    [RuntimeState] public Vector3 previousPosition;
    [RuntimeState] public string? currentTrafficCarNameLeft;
    [RuntimeState] public string? currentTrafficCarNameRight;
    [RuntimeState] public bool bombTriggered;
    [RuntimeState] public float bombHealth = Tarmo_ScoringRules.MaximumBombHealth;
    [RuntimeState] public AudioSource? hornSource;

    /// <summary>Why the run ended: "crash", "time" or "bomb"; null while it goes on.</summary>
    [RuntimeState] public string? endReason;

    /// <summary>The four coin amounts paid at the end (distance, near misses, high speed, opposite lane).</summary>
    [RuntimeState] public int[]? earnedCoins;

    [RuntimeState] private bool _subscribed;

    public Quilo_CarController? CarController
    {
        get
        {
            if (carController == null || carController.IsDestroyed)
                carController = GetComponent<Quilo_CarController>();
            return carController;
        }
    }

    public Rigidbody? Rigid
    {
        get
        {
            if (rigid == null || rigid.IsDestroyed)
                rigid = GetComponent<Rigidbody>();
            return rigid;
        }
    }

    public static int MinimumSpeedToScore => Tarmo_TarmoProperties.Instance._minimumSpeedForGainScore;
    public static int MinimumSpeedToHighSpeed => Tarmo_TarmoProperties.Instance._minimumSpeedForHighSpeed;
    public static int TotalDistanceMoneyMP => Tarmo_TarmoProperties.Instance._totalDistanceMoneyMP;
    public static int TotalNearMissMoneyMP => Tarmo_TarmoProperties.Instance._totalNearMissMoneyMP;
    public static int TotalOverspeedMoneyMP => Tarmo_TarmoProperties.Instance._totalOverspeedMoneyMP;
    public static int TotalOppositeDirectionMP => Tarmo_TarmoProperties.Instance._totalOppositeDirectionMP;

    /// <summary>The run is on: a gameplay handler exists, the race has started and this car hasn't finished.</summary>
    private bool Racing => !crashed && Tarmo_GamePlayHandler.Instance is { gameStarted: true };

    // ---- enable --------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        Tarmo_TarmoProperties settings = Tarmo_TarmoProperties.Instance;
        if (hornSource == null || hornSource.IsDestroyed)
            hornSource = Tarmo_CreateAudioSource.NewAudioSource(GameObject, "Horn", 10, 100, 1, settings.hornClip, true, false, false);
        CheckGroundGap();
        foreach (Quilo_WheelCollider wheel in GetComponentsInChildren<Quilo_WheelCollider>(includeInactive: true))
        {
            if (wheel.WheelCollider is { } collider)
                collider.ForceAppPointDistance = 0.15f;
        }
        if (!_subscribed)
        {
            Tarmo_GamePlayHandler.OnRaceStarted += BeginRace;
            _subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (_subscribed)
        {
            Tarmo_GamePlayHandler.OnRaceStarted -= BeginRace;
            _subscribed = false;
        }
    }

    /// <summary>Puts the car on the ground below it, wheels at half travel.</summary>
    public void CheckGroundGap()
    {
        Quilo_WheelCollider? wheel = GetComponentInChildren<Quilo_WheelCollider>();
        if (wheel == null)
            return;
        Vector3 wheelPosition = wheel.Transform.Position;
        // The car's own body is left out so the ray finds the ground under it.
        int mask = Physics.DefaultRaycastLayers;
        if (GameObject.Layer != Layers.Default)
            mask &= ~(1 << GameObject.Layer);
        if (!Physics.Raycast(wheelPosition, -Vector3.UnitY, out RaycastHit hit, 10f, mask, QueryTriggerInteraction.Ignore))
            return;
        Vector3 p = Transform.Position;
        float height = hit.point.Y + MathF.Abs(p.Y - wheelPosition.Y) + wheel.Radius + 0.5f * wheel.SuspensionDistance;
        SetPose(new Vector3(p.X, height, p.Z), Transform.Rotation);
    }

    /// <summary>The race starts: distance counts from where the car stands now.</summary>
    private void BeginRace() => previousPosition = Transform.Position;

    /// <summary>
    /// The world was moved by <paramref name="shift"/> (the floating origin recentred it). The car
    /// moved with it, so the reference point moves too and the driven distance stays as it is.
    /// </summary>
    public void OnWorldShift(Vector3 shift) => previousPosition += shift;

    // ---- after each physics step ---------------------------------------------------------------

    // Score, clocks and limits count physics steps, so frames of any length give the same run.
    protected override void AfterPhysicsStep()
    {
        Tarmo_GamePlayHandler? handler = Tarmo_GamePlayHandler.Instance;
        if (handler == null || crashed || !handler.gameStarted)
            return;
        Quilo_CarController? car = CarController;
        StepFrame(Time.DeltaTime, car != null ? car.speed : 0f, Transform.Position, handler.mode);
        if (crashed)
            return;
        CheckStatus();
    }

    /// <summary>One step of scoring and of the run's limits, from the car's speed and position.</summary>
    internal void StepFrame(float dt, float carSpeed, Vector3 position, Tarmo_GamePlayHandler.Mode mode)
    {
        Tarmo_TarmoProperties settings = Tarmo_TarmoProperties.Instance;
        speed = carSpeed;

        distance += Vector3.Distance(position, previousPosition) / 1000f;
        previousPosition = position;

        if (speed >= settings._minimumSpeedForGainScore)
            score += carSpeed * dt * Tarmo_ScoringRules.SpeedScoreFactor;

        if (speed >= settings._minimumSpeedForHighSpeed)
        {
            highSpeedCurrent += dt;
            highSpeedTotal += dt;
        }
        else
        {
            highSpeedCurrent = 0;
        }

        if (mode == Tarmo_GamePlayHandler.Mode.TwoWay && speed >= settings._minimumSpeedForHighSpeed * 0.5f && position.X <= 0f)
        {
            opposideDirectionCurrent += dt;
            opposideDirectionTotal += dt;
        }
        else
        {
            opposideDirectionCurrent = 0;
        }

        if (mode == Tarmo_GamePlayHandler.Mode.TimeAttack)
        {
            timeLeft -= dt;
            if (timeLeft < 0f)
            {
                timeLeft = 0f;
                GameOver("time");
                return;
            }
        }

        comboTime += dt;

        if (mode == Tarmo_GamePlayHandler.Mode.Bomb && StepBomb(dt))
            return;

        if (comboTime >= Tarmo_ScoringRules.ComboTimeout)
            combo = 0;
    }

    /// <summary>The bomb's health for one step; true when it exploded.</summary>
    private bool StepBomb(float dt)
    {
        if (speed > Tarmo_ScoringRules.BombSpeed)
        {
            if (!bombTriggered)
            {
                bombTriggered = true;
                return false;
            }
            bombHealth += Tarmo_ScoringRules.BombRefillPerSecond * dt;
        }
        else if (bombTriggered)
        {
            bombHealth -= Tarmo_ScoringRules.BombDecayPerSecond * dt;
        }

        if (bombHealth < 0f)
        {
            bombHealth = 0f;
            Explode();
            return true;
        }
        if (bombHealth > Tarmo_ScoringRules.MaximumBombHealth)
        {
            bombHealth = Tarmo_ScoringRules.MaximumBombHealth;
        }
        else if (bombHealth == 0f)
        {
            Explode();
            return true;
        }
        return false;
    }

    private void Explode()
    {
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        if (Tarmo_TarmoProperties.Instance.explosionEffect is { } effect)
            GameObject.Instantiate(effect, position, rotation);
        if (Rigid is { } body)
        {
            body.AddForce(new Vector3(0, 10000, 0), ForceMode.Impulse);
            body.AddTorque(new Vector3(0, 10000, 0), ForceMode.Impulse);
            body.AddTorque(new Vector3(0, 0, 10000), ForceMode.Impulse);
        }
        if (GetComponentInChildren<Tarmo_Bomb>(includeInactive: true) is { } bomb)
            GameObject.Destroy(bomb.GameObject);
        GameOver("bomb");
    }

    /// <summary>Puts a stuck car or one off the road back on the road centre 15 m ahead, rolling.</summary>
    public void CheckStatus()
    {
        if (Tarmo_GamePlayHandler.Instance is not { gameStarted: true })
            return;
        Rigidbody? body = Rigid;
        if (body != null && body.IsKinematic)
            return;
        Vector3 p = Transform.Position;
        if (speed > ResetSpeed && MathF.Abs(p.X) <= ResetDistance && MathF.Abs(p.Y) <= ResetDistance)
            return;
        var target = new Vector3(0, 2.5f, p.Z + 15f);
        SetPose(target, Quaternion.Identity);
        if (body != null)
        {
            body.AngularVelocity = Vector3.Zero;
            body.Velocity = new Vector3(0, 0, 12);
        }
        previousPosition = target;
    }

    private void SetPose(Vector3 position, Quaternion rotation)
    {
        if (Rigid is { } body)
            body.Teleport(position, rotation);
        else
            Transform.SetPositionAndRotation(position, rotation);
    }

    // ---- physics step --------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (!Racing)
            return;
        CheckNearMiss();
    }

    /// <summary>The side rays for near misses, the headlight flash ahead and the horn.</summary>
    public void CheckNearMiss()
    {
        int mask = Tarmo_TarmoProperties.Instance.trafficCarsLayer;
        Vector3 origin = CentreOfMass();
        Vector3 right = Transform.Right;

        SideRay(ref currentTrafficCarNameLeft, CastTraffic(origin, -right, SideRayLength, mask), Tarmo_UIDynamicScoreDisplayer.Side.Left);
        SideRay(ref currentTrafficCarNameRight, CastTraffic(origin, right, SideRayLength, mask), Tarmo_UIDynamicScoreDisplayer.Side.Right);

        bool highBeams = CarController?.Lights is { highBeamHeadlights: true };
        if (highBeams && CastTraffic(origin, Transform.Forward, FlashRayLength, mask) is { } ahead)
            Messages.Send(ahead, "ChangeLines");

        UpdateHorn(highBeams, Time.DeltaTime);
    }

    /// <summary>
    /// One side ray's result: a traffic car alongside is remembered; when the ray comes free and
    /// the car is fast enough, the remembered car was a near miss. Either way the name is cleared.
    /// </summary>
    internal void SideRay(ref string? storedName, GameObject? hitObject, Tarmo_UIDynamicScoreDisplayer.Side side)
    {
        if (hitObject != null)
        {
            storedName = hitObject.Name;
            return;
        }
        if (storedName != null && speed > Tarmo_TarmoProperties.Instance._minimumSpeedForGainScore)
            CountNearMiss(side);
        storedName = null;
    }

    private void CountNearMiss(Tarmo_UIDynamicScoreDisplayer.Side side)
    {
        combo++;
        nearMisses++;
        comboTime = 0;
        if (combo >= maxCombo)
            maxCombo = combo;
        float points = Tarmo_ScoringRules.NearMissPoints(combo);
        score += points;
        OnNearMiss?.Invoke(this, (int)points, side);
    }

    /// <summary>The object of the first solid traffic collider along the ray, or null.</summary>
    private static GameObject? CastTraffic(Vector3 origin, Vector3 direction, float length, int mask)
    {
        if (mask == 0 || !Physics.Raycast(origin, direction, out RaycastHit hit, length, mask, QueryTriggerInteraction.Collide))
            return null;
        if (hit.collider == null || hit.collider.IsTrigger)
            return null;
        return hit.collider.GameObject;
    }

    /// <summary>Where the side rays start: the car's centre-of-mass point, or its body's centre of mass, or its origin.</summary>
    private Vector3 CentreOfMass()
    {
        if (Rigid is { } body)
            return body.WorldCenterOfMass;
        return Transform.Position;
    }

    private void UpdateHorn(bool on, float dt)
    {
        if (hornSource == null || hornSource.IsDestroyed)
            return;
        hornSource.Volume += ((on ? 1f : 0f) - hornSource.Volume) * Math.Clamp(dt * 25f, 0f, 1f);
        if (on)
        {
            if (!hornSource.IsPlaying)
                hornSource.Play();
        }
        else if (hornSource.IsPlaying)
        {
            hornSource.Stop();
        }
    }

    // ---- collisions ----------------------------------------------------------------------------

    protected override void OnCollisionEnter(Collision collision)
    {
        Tarmo_GamePlayHandler? handler = Tarmo_GamePlayHandler.Instance;
        if (handler == null)
            return;
        RegisterHit(collision.impulse.Length(), collision.gameObject.Layer, handler.mode);
    }

    /// <summary>A contact of the given strength with an object on the given layer; only traffic cars hurt.</summary>
    internal void RegisterHit(float impulseMagnitude, int otherLayer, Tarmo_GamePlayHandler.Mode mode)
    {
        if (!canCrash || crashed)
            return;
        Tarmo_TarmoProperties settings = Tarmo_TarmoProperties.Instance;
        float hit = Tarmo_ScoringRules.CrashHit(impulseMagnitude);
        if (hit < settings._minimumCollisionForGameOver)
            return;
        if (!Layers.InMask(otherLayer, settings.trafficCarsLayer))
            return;
        damage += 2f * hit;
        combo = 0;
        if (mode == Tarmo_GamePlayHandler.Mode.Bomb)
            bombHealth -= Tarmo_ScoringRules.BombHealthPerHit * hit;
        else if (damage >= Tarmo_ScoringRules.MaximumDamage)
            GameOver("crash");
    }

    // ---- end -----------------------------------------------------------------------------------

    /// <summary>Ends the run as a crash.</summary>
    public void GameOver() => GameOver("crash");

    /// <summary>Ends the run: stops the car, pays the four coin amounts and tells the gameplay handler.</summary>
    internal void GameOver(string reason)
    {
        if (crashed)
            return;
        crashed = true;
        endReason = reason;
        if (CarController is { } car)
        {
            car.SetCanControl(false);
            car.KillEngine();
            car.engineRunning = false;
            if (car.Lights is { } lights)
                lights.indicatorsAll = true;
        }
        if (Rigid is { } body)
            body.Drag = 1f;

        earnedCoins = new int[4];
        Tarmo_ScoringRules.CoinAmounts(distance, nearMisses, highSpeedTotal, opposideDirectionTotal, Tarmo_TarmoProperties.Instance, earnedCoins);
        // A replayed run shows what the run earned; it was paid when it was driven.
        if (!Tarmo_RunRecorder.IsReplaying)
            Tarmo_API.AddCurrencies(earnedCoins);

        if (Tarmo_GamePlayHandler.Instance is { } handler)
            handler.CrashedPlayer(this, earnedCoins);
        else
            RunStatus.End(reason);
    }

    /// <summary>Drops every listener of <see cref="OnNearMiss"/> (tests).</summary>
    internal static void ClearListeners() => OnNearMiss = null;

    public void Contribute(RunReport report)
    {
        report.score = WholeScore;
        report.distanceKm = Math.Round(distance, 4);
        report.nearMisses = nearMisses;
        report.highSpeedSeconds = Math.Round(highSpeedTotal, 3);
        report.damage = Math.Round(damage, 3);
        report.oppositeLaneSeconds = Math.Round(opposideDirectionTotal, 3);
        if (earnedCoins != null)
        {
            report.coins = new RunCoins
            {
                distance = earnedCoins[0],
                nearMisses = earnedCoins[1],
                highSpeed = earnedCoins[2],
                oppositeLane = earnedCoins[3],
            };
        }
        if (CarController is { } car)
        {
            report.peakSpeedKmh = Math.Round(car.peakSpeed, 2);
            report.finalSpeedKmh = Math.Round(car.speed, 2);
        }
    }
}
