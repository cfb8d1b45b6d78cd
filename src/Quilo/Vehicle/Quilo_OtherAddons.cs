/// <summary>The add-ons manager: the slots of the car's optional add-on parts, filled on registration.</summary>
public class Quilo_OtherAddons : Quilo_Component
{
    public Quilo_Recorder? Recorder { get; set; }
    public Quilo_Exhausts? Exhausts { get; set; }
    public Quilo_Limiter? Limiter { get; set; }
    public Quilo_Nos? Nos { get; set; }
    public Quilo_TrailerAttacher? TrailAttacher { get; set; }
    public Quilo_Visual_Dashboard? Dashboard { get; set; }
    public Quilo_Exterior_Cameras? ExteriorCameras { get; set; }
    public Quilo_AI? AI { get; set; }
}
