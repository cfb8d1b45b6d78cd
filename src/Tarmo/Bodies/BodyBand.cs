namespace Tarmo.Bodies;

/// <summary>What the upper part of a body is between one silhouette key and the next.</summary>
public enum BodyBand
{
    /// <summary>Painted all round: bonnet, boot, nose and tail.</summary>
    Panel,

    /// <summary>Windscreen or rear window on top, side windows below it.</summary>
    Screen,

    /// <summary>Painted roof over side windows.</summary>
    Cabin,
}
