using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Tarmo.Gameplay;
using Tarmo.Testing;
using Tarmo.Traffic;

namespace Tarmo.Tests.Traffic;

/// <summary>
/// A highway without a player car: a gameplay handler (race started), a main camera, the four
/// lanes and a traffic pool built from the real traffic templates.
/// </summary>
internal sealed class TrafficFixture : IDisposable
{
    public const float Dt = TarmoWorld.Frame;

    public TarmoWorld World { get; } = new();
    public Tarmo_GamePlayHandler Handler { get; }
    public Camera Camera { get; }
    public Tarmo_TrafficPooling Pool { get; private set; } = null!;

    public TrafficFixture(Tarmo_GamePlayHandler.Mode mode = Tarmo_GamePlayHandler.Mode.OneWay, bool night = false)
    {
        // Placements draw from the shared random source: start each test from the same state.
        GameRandom.Shared.Reset(1);
        var handlerObject = new GameObject("Tarmo_GamePlayHandler");
        handlerObject.SetActive(false);
        Handler = handlerObject.AddComponent<Tarmo_GamePlayHandler>();
        Handler.dayOrNight = night ? Tarmo_GamePlayHandler.DayOrNight.Night : Tarmo_GamePlayHandler.DayOrNight.Day;
        handlerObject.SetActive(true);
        Handler.mode = mode;
        Handler.gameStarted = true;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<Camera>();
    }

    /// <summary>A pool of <paramref name="cars"/> sedans over the given lanes (the highway's four by default), created at once.</summary>
    public Tarmo_TrafficPooling AddPool(int cars, float[]? lanes = null, TrafficCarKind? kind = null)
    {
        var obj = new GameObject("Pool");
        obj.SetActive(false);
        float[] xs = lanes ?? Tarmo_HighwayLayout.LaneCentres;
        var points = new Transform[xs.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            var lane = new GameObject("Lane " + i, obj.Transform);
            lane.Transform.Position = new Vector3(xs[i], 0f, 0f);
            points[i] = lane.Transform;
        }
        Pool = obj.AddComponent<Tarmo_TrafficPooling>();
        Pool.lines = points;
        Pool.trafficCars =
        [
            new Tarmo_TrafficPooling.TrafficCars
            {
                trafficCar = TrafficCarTemplates.Build(kind ?? TrafficCarCatalogue.Sedan, new Color(0.2f, 0.3f, 0.6f), new TrafficCarTemplates.LampMaterials()),
                frequence = cars,
            },
        ];
        obj.SetActive(true);
        Pool.CreateTraffic();
        return Pool;
    }

    public void CameraAt(float z) => Camera.Transform.Position = new Vector3(0f, 2.6f, z);

    /// <summary>Puts a pooled car on the road at a spot, freshly placed and past its spawn protection.</summary>
    public Tarmo_TrafficCar Place(int index, int lane, float z, bool protectedLongAgo = true)
    {
        Tarmo_TrafficCar car = Pool.Cars[index];
        car.GameObject.SetActive(true);
        car.currentLine = lane;
        float x = Pool.lines[lane].Position.X;
        bool oncoming = Handler.mode == Tarmo_GamePlayHandler.Mode.TwoWay && x <= 0f;
        car.rigid!.Teleport(new Vector3(x, 0f, z), oncoming ? QuaternionMath.Euler(0, 180, 0) : Quaternion.Identity);
        car.OnReAligned();
        if (protectedLongAgo)
            car.spawnProtection = 10f;
        return car;
    }

    public void Run(float seconds) => World.Run(seconds);

    public void Dispose() => World.Dispose();
}
