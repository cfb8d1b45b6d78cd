/*
 * Checks that cars cast their shadow from a few simple boxes instead of their drawn parts, and
 * that those boxes match the car's size and place. Each case is a text label, which the test turns
 * back into a freshly built car. Its renderers are then split into shadow-only boxes and drawn
 * parts, and the joined bounds of the two groups are compared.
 */
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Simulation;
using Tarmo.Bodies;
using Tarmo.Cars;
using Tarmo.Traffic;

namespace Tarmo.Tests.Bodies;

public class CarShadowTests
{
    public static TheoryData<string> Cars()
    {
        var data = new TheoryData<string>();
        foreach (TrafficCarKind kind in TrafficCarCatalogue.All)
            data.Add("traffic " + kind.Name);
        // One player car is enough of a label here, as the builder picks the first profile for any
        // label starting with "player ".
        data.Add("player " + PlayerCarCatalogue.Profiles[0].Name);
        return data;
    }

    private static GameObject Build(string car)
    {
        if (car.StartsWith("player ", StringComparison.Ordinal))
            return PlayerCarCatalogue.BuildTemplate(PlayerCarCatalogue.Profiles[0]);
        TrafficCarKind kind = TrafficCarCatalogue.All.First(k => "traffic " + k.Name == car);
        return TrafficCarTemplates.Build(kind, new Color(0.3f, 0.4f, 0.5f), new TrafficCarTemplates.LampMaterials());
    }

    /// <summary>
    /// Walks up through the parents, so a mesh nested deep inside a fitted item is recognised too.
    /// </summary>
    private static bool FittedOnTop(Transform t)
    {
        for (Transform? at = t; at != null; at = at.Parent)
        {
            if (at.GameObject.Name is "Bomb" or "Spoilers" or "Sirens")
                return true;
        }
        return false;
    }

    private static bool ShownIn(Transform t, GameObject root)
    {
        // The walk stops below the root, so a template whose root is switched off still counts its
        // parts as shown.
        for (Transform? at = t; at != null && at != root.Transform; at = at.Parent)
        {
            if (!at.GameObject.ActiveSelf)
                return false;
        }
        return true;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_car_throws_its_shadow_from_stand_in_boxes_that_cover_its_body(string car)
    {
        GameObject root = Build(car);
        // What is fitted on top of the player's car (the Bomb mode's bomb, spoilers, sirens) throws a shadow of its own.
        MeshRenderer[] renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => !FittedOnTop(r.Transform)).ToArray();
        MeshRenderer[] standIns = renderers.Where(r => r.ShadowOnly).ToArray();

        Assert.InRange(standIns.Length, 2, 3);
        Assert.All(standIns, r => Assert.True(r.CastShadows));
        // Drawn parts must not cast as well, or they would throw shadows besides those of the
        // boxes.
        Assert.All(renderers.Where(r => !r.ShadowOnly), r => Assert.False(r.CastShadows, r.GameObject.Name));

        // The boxes stand where the car is: its length, its roof, most of its width (mirrors stick out).
        // (Parts switched off in the template, such as the Bomb mode's roof bomb, left out.)
        MeshRenderer[] drawn = renderers.Where(r => !r.ShadowOnly && r.Enabled && r.Mesh != null && ShownIn(r.Transform, root)).ToArray();
        Bounds whole = drawn[0].Bounds;
        foreach (MeshRenderer r in drawn.Skip(1))
            whole.Encapsulate(r.Bounds);
        Bounds boxes = standIns[0].Bounds;
        foreach (MeshRenderer r in standIns.Skip(1))
            boxes.Encapsulate(r.Bounds);
        // For a car 1.40 m high the boxes must end between 1.30 m and 1.45 m.
        Assert.True(boxes.Max.Y > whole.Max.Y - 0.1f && boxes.Max.Y < whole.Max.Y + 0.05f,
            $"boxes reach {boxes.Max.Y}, the car {whole.Max.Y} ({drawn.MaxBy(r => r.Bounds.Max.Y)!.GameObject.Name})");
        Assert.InRange(boxes.Size.Z, whole.Size.Z * 0.9f, whole.Size.Z * 1.02f);
        Assert.InRange(boxes.Size.X, whole.Size.X * 0.75f, whole.Size.X * 1.02f);
        Assert.InRange(boxes.Center.Z, whole.Center.Z - 0.15f, whole.Center.Z + 0.15f);
    }
}
