/*
 * Tells the banner's host and presenter which screen edge to use.
 */
namespace Platform.Ads;

public enum AdPosition
{
    Top,
    Bottom,
}
