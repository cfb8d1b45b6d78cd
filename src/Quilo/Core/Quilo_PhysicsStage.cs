namespace Vehicles.Core;

/// <summary>Stages of a car's physics step, in power-flow order.</summary>
public static class Quilo_PhysicsStage
{
    /// <summary>Before the car's parts act: the recorder reads and replays the body's state as the step starts.</summary>
    public const int Recorder = -10;
    public const int Inputs = 0;
    public const int Engine = 100;
    public const int Clutch = 200;
    public const int Gearbox = 300;
    public const int Differential = 400;
    public const int Axle = 500;
    public const int Stability = 600;
    public const int Wheel = 700;
    public const int AeroDynamics = 800;
    public const int AddOns = 900;
}
