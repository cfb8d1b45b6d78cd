/*
 * Checks the static quality settings: the values that each level index yields, the clamping of an
 * index outside 0 to 2, and the LevelChanged event. The level is process-wide state, so both tests
 * save it first and put it back in a finally block, which runs even when an assertion fails.
 */
using Platform.Rendering.Settings;

namespace Platform.Tests.Rendering;

public class QualitySettingsTests
{
    [Theory]
    [InlineData(0, 4, 0.6f, 0, false, false)]
    [InlineData(1, 8, 0.85f, 0, true, true)]
    [InlineData(2, 16, 1f, 4, true, true)]
    public void Each_level_changes_lights_draw_distance_antialiasing_and_shadows(int index, int pixelLights, float drawDistance, int msaa, bool shadows, bool flares)
    {
        QualityLevel before = QualitySettings.Level;
        try
        {
            QualitySettings.SetQualityLevel(index);
            Assert.Equal(index, QualitySettings.GetQualityLevel());
            Assert.Equal(pixelLights, QualitySettings.PixelLightCount);
            Assert.Equal(drawDistance, QualitySettings.DrawDistanceMultiplier);
            Assert.Equal(msaa, QualitySettings.AntiAliasing);
            Assert.Equal(shadows, QualitySettings.Shadows);
            Assert.Equal(flares, QualitySettings.LensFlares);
        }
        finally
        {
            QualitySettings.Level = before;
        }
    }

    [Fact]
    public void Levels_are_clamped_and_changes_are_announced_once()
    {
        QualityLevel before = QualitySettings.Level;
        // Starting from Low before the handler is attached gives a known level and keeps this
        // assignment out of the list.
        QualitySettings.Level = QualityLevel.Low;
        var seen = new List<QualityLevel>();
        void OnChanged(QualityLevel level) => seen.Add(level);
        QualitySettings.LevelChanged += OnChanged;
        try
        {
            QualitySettings.SetQualityLevel(1);
            QualitySettings.SetQualityLevel(9);
            QualitySettings.SetQualityLevel(2);
            QualitySettings.SetQualityLevel(-3);

            // 9 is clamped to High and announced, so the 2 after it changes nothing and adds no
            // entry; -3 is clamped to Low. Four calls give three entries.
            Assert.Equal([QualityLevel.Medium, QualityLevel.High, QualityLevel.Low], seen);
            Assert.Equal(["Low", "Medium", "High"], QualitySettings.Names);
        }
        finally
        {
            QualitySettings.LevelChanged -= OnChanged;
            QualitySettings.Level = before;
        }
    }
}
