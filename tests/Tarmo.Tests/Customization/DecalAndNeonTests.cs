/*
 * Checks that decals and the neon are placed, shown, saved and restored on the garage's Sedan.
 * Choices go in through the managers or through UI components created on bare objects, and come
 * out through the loadout, the stored JSON, the active materials and the projected meshes.
 * Locations run front 0, back 1, left 2, right 3 throughout, and -1 stands for no decal or no
 * neon. Persistence is tested by loading the garage again, after which the static accessors lead
 * to the newly loaded car.
 */
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Preferences;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Scenes;
using Tarmo.Customization;
using Tarmo.Garage;
using Tarmo.Testing;
using Vehicles.Customization;
using Vehicles.CustomizationUI;
using Vehicles.Feedback;

namespace Tarmo.Tests.Customization;

/// <summary>Decals and the neon on the garage's Sedan.</summary>
public sealed class DecalAndNeonTests : GarageSceneTests
{
    /// <summary>
    /// Looked up through the car on show at each use, never cached, so the same expression still
    /// works after LoadGarage.
    /// </summary>
    private static Quilo_VehicleUpgrade_DecalManager Decals => Customizer.DecalManager!;
    private static Quilo_VehicleUpgrade_NeonManager Neon => Customizer.NeonManager!;
    private static string Stored => PlayerPrefs.GetString(Customizer.SaveKey, "");

    private static int[] LoadoutDecals()
    {
        Quilo_CustomizationLoadout l = Customizer.GetLoadout();
        // The order must match the location numbers, because tests index the expected array by
        // location.
        return [l.decalIndexFront, l.decalIndexBack, l.decalIndexLeft, l.decalIndexRight];
    }

    /// <summary>
    /// Gives null both when the location has no decal and when its object is inactive, so a null
    /// result means nothing is visible there.
    /// </summary>
    private static Material? Shown(int location) =>
        Decals.At(location) is { } d && d.GameObject.ActiveSelf ? d.decalRenderer!.Material : null;

    [Fact]
    public void Pictures_pointing_along_the_car_lie_along_the_bonnet_and_the_others_across_it()
    {
        // Flames (directional) stream from the nose back to the windscreen; the number reads across.
        Quilo_VehicleUpgrade_Decal front = Decals.At(0)!;
        // The position in the design list is used below as an index into the catalogue's
        // materials, so the two must keep the same order.
        int flames = Array.FindIndex(DecalDesigns.All, d => d.Name == "Flames");
        int number = Array.FindIndex(DecalDesigns.All, d => d.Name == "Number 27");
        Transform car = Tarmo_MainMenuHandler.Instance!.currentCar!.Transform;

        // The picture's right axis in the car's own space, where X is the car's right and Z its
        // nose, so the direction the car faces in the garage has no influence. It reads the
        // transform anew at each call.
        Vector3 PictureRight() => Vector3.Normalize(car.InverseTransformDirection(front.decalRenderer!.Transform.Right));
        Decals.Upgrade(0, DecalCatalogue.Materials[number]);
        Vector3 across = PictureRight();
        Vector3 acrossSize = front.decalRenderer!.Size;
        Decals.Upgrade(0, DecalCatalogue.Materials[flames]);
        Vector3 along = PictureRight();
        // Going back to the number shows that the turn made for the flames is undone and does not
        // add up.
        Decals.Upgrade(0, DecalCatalogue.Materials[number]);

        // For a unit vector a component above 0.99 allows a deviation of about 8 degrees.
        Assert.True(across.X > 0.99f, $"the number's right {across}");
        Assert.True(along.Z > 0.99f, $"the flames' right (where they start) {along}");
        // By now the number is on again, so this compares its size before and after the flames
        // were shown.
        Assert.Equal(acrossSize, front.decalRenderer.Size);
        Assert.True(PictureRight().X > 0.99f, "back across for the number");
        // The sides keep one placement for every picture.
        Assert.False(Decals.At(2)!.hasDirectionalPlacement);
    }

    /// <summary>
    /// The cases reach all four sides, and the last one picks the empty decal, which has to be
    /// stored as -1.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 6)]
    [InlineData(3, 3)]
    [InlineData(3, -1)]
    public void A_decal_chosen_for_a_side_shows_there_alone_is_saved_and_comes_back_after_a_restart(int location, int design)
    {
        var side = new GameObject("Side Button").AddComponent<Quilo_UI_DecalSetLocation>();
        side.location = location;
        var button = new GameObject("Decal Button").AddComponent<Quilo_UI_Decal>();
        button.material = design == -1 ? DecalCatalogue.Empty : DecalCatalogue.Materials[design];
        // The side must be chosen before the decal button is pressed, and the decal button must
        // already exist, because choosing a side hands the location to the decal buttons in the
        // scene.
        side.Upgrade();
        button.Upgrade();

        int[] expected = [-1, -1, -1, -1];
        expected[location] = design;
        Assert.Equal(expected, LoadoutDecals());
        Assert.Equal(design, Decals.IndexAt(location));
        // The names stand in location order: location 2 with design 6 looks for "decalIndexLeft":6
        // in the stored text.
        Assert.Contains($"\"{new[] { "decalIndexFront", "decalIndexBack", "decalIndexLeft", "decalIndexRight" }[location]}\":{design}", Stored);
        for (int other = 0; other < 4; other++)
        {
            if (other != location)
                Assert.Null(Shown(other));
        }

        // Loads the car afresh, so what is read from here on has come from the preferences and not
        // from the old car's memory.
        LoadGarage();
        Assert.Equal(expected, LoadoutDecals());
        Assert.Same(design == -1 ? null : DecalCatalogue.Materials[design], design == -1 ? null : Shown(location));
    }

    /// <summary>
    /// Colour -1 stands for the empty neon, which has to be saved like a real choice and leave the
    /// car dark after the reload.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_neon_chosen_lights_under_the_car_is_saved_and_comes_back_after_a_restart(int colour)
    {
        var button = new GameObject("Neon Button").AddComponent<Quilo_UI_Neon>();
        button.material = colour == -1 ? NeonCatalogue.Empty : NeonCatalogue.Materials[colour];
        button.Upgrade();

        Assert.Equal(colour, Neon.index);
        Assert.Contains($"\"neonIndex\":{colour}", Stored);
        LoadGarage();
        Assert.Equal(colour, Neon.index);
        DecalProjector glow = Neon.neon!.neonRenderer!;
        // For -1 it is enough that the projector is inactive or has nothing to show; for a real
        // colour both must hold.
        Assert.Equal(colour != -1, glow.IsActiveAndEnabled && glow.Shows);
    }

    [Fact]
    public void Deleting_the_customization_takes_decals_and_neon_off_for_good()
    {
        // The location doubles as the design index, so front to right carry designs 0 to 3 and no
        // two sides look alike.
        for (int location = 0; location < 4; location++)
            Decals.Upgrade(location, DecalCatalogue.Materials[location]);
        Neon.Upgrade(NeonCatalogue.Materials[1]);

        new GameObject("Reset").AddComponent<Quilo_UI_DeleteCustomization>().OnClick();
        Assert.Equal(new[] { -1, -1, -1, -1 }, new[] { 0, 1, 2, 3 }.Select(Decals.IndexAt));
        Assert.Equal(-1, Neon.index);
        Assert.All(new[] { 0, 1, 2, 3 }, l => Assert.Null(Shown(l)));
        Assert.False(Neon.neon!.GameObject.ActiveSelf);

        // The next decal change saves all four sides: the deleted ones must not come back with it.
        Decals.Upgrade(Quilo_VehicleUpgrade_DecalManager.Front, DecalCatalogue.Materials[5]);
        LoadGarage();
        // Only the front's 5 may return. A side whose old index had survived the deletion in
        // memory would have been written back by the save above.
        Assert.Equal(new[] { 5, -1, -1, -1 }, LoadoutDecals());
        Assert.Equal(-1, Customizer.GetLoadout().neonIndex);
        Assert.All(new[] { 1, 2, 3 }, l => Assert.Null(Shown(l)));
        Assert.False(Neon.neon.GameObject.ActiveSelf);
    }

    [Fact]
    public void Stored_indices_outside_the_catalogues_read_as_none_with_a_warning()
    {
        // The back is left out and must read as none, not as design 0. Design 6 is a valid choice
        // in an earlier test while 7 reads as none here, so 7 is the first index past the end and
        // 99 lies far beyond it.
        PlayerPrefs.SetString(Customizer.SaveKey, "{\"decalIndexFront\":1,\"decalIndexLeft\":99,\"decalIndexRight\":7,\"neonIndex\":42}");
        LoadGarage();

        // A bad index affects its own side alone: the valid front decal is kept.
        Assert.Equal(new[] { 1, -1, -1, -1 }, new[] { 0, 1, 2, 3 }.Select(Decals.IndexAt));
        Assert.Same(DecalCatalogue.Materials[1], Shown(0));
        Assert.Null(Shown(2));
        Assert.Equal(-1, Neon.index);
        Assert.False(Neon.neon!.GameObject.ActiveSelf);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("There is no left decal 99"));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("There is no neon 42"));
    }

    [Fact]
    public void A_decal_outside_the_catalogue_is_shown_but_stored_as_none_and_a_bad_side_changes_nothing_but_still_saves()
    {
        // It shares its texture with catalogue entry 0, so a lookup by picture would find an
        // index. The expected -1 shows that the material itself has to be in the catalogue.
        var foreign = new Material("Foreign Decal") { MainTexture = DecalCatalogue.Materials[0].MainTexture };
        Decals.Upgrade(Quilo_VehicleUpgrade_DecalManager.Left, foreign);
        Assert.Same(foreign, Shown(2));
        Assert.Equal(-1, Decals.index_decalLeft);

        // With the key gone, finding it again below proves that the call with the bad side saved.
        PlayerPrefs.DeleteKey(Customizer.SaveKey);
        // Location 4 is one past the right side, the last valid one.
        Decals.Upgrade(4, DecalCatalogue.Materials[2]);
        Assert.Equal(new[] { -1, -1, -1, -1 }, LoadoutDecals());
        Assert.True(PlayerPrefs.HasKey(Customizer.SaveKey));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no decal location 4"));
    }

    [Fact]
    public void A_side_chosen_applies_to_every_decal_button_hidden_ones_too()
    {
        var shown = new GameObject("Shown").AddComponent<Quilo_UI_Decal>();
        var hiddenPanel = new GameObject("Hidden Panel");
        var hidden = new GameObject("Hidden", hiddenPanel.Transform).AddComponent<Quilo_UI_Decal>();
        // Switched off through its parent, so a search limited to active objects would miss this
        // button.
        hiddenPanel.SetActive(false);
        var side = new GameObject("Right").AddComponent<Quilo_UI_DecalSetLocation>();
        side.SetLocation(Quilo_VehicleUpgrade_DecalManager.Right);

        // SetLocation only stores the side on this component; Upgrade then passes it on to the
        // decal buttons.
        side.Upgrade();

        Assert.Equal(3, shown.location);
        Assert.Equal(3, hidden.location);
    }

    [Fact]
    public void Each_side_lays_its_decal_on_its_own_side_of_the_body()
    {
        MeshRenderer body = Tarmo_MainMenuHandler.Instance!.currentCar!.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        for (int location = 0; location < 4; location++)
        {
            Decals.Upgrade(location, DecalCatalogue.Materials[0]);
            DecalProjector projector = Decals.At(location)!.decalRenderer!;
            // A projector holds one projected mesh for each receiver, reached by the receiver's
            // index, so the body has to be found in that array first.
            int receiver = Array.IndexOf(projector.Receivers, body);
            Mesh decal = projector.ProjectedMesh(receiver)!;
            Assert.True(decal.VertexCount > 0, $"location {location} lays nothing on the body");
            // The limits are in metres with X to the right, Y up and Z towards the nose. The front
            // also needs a height above 0.7, so that the picture lies on the bonnet and not low on
            // the nose.
            Func<Vector3, bool> onItsSide = location switch
            {
                0 => v => v.Z > 0.5f && v.Y > 0.7f,
                1 => v => v.Z < -1.5f,
                2 => v => v.X < -0.6f,
                _ => v => v.X > 0.6f,
            };
            Assert.All(decal.Vertices, v => Assert.True(onItsSide(v), $"location {location}: {v}"));
        }
    }

    /// <summary>
    /// Doors are separate renderers, so a side picture that crosses a door needs a mesh there as
    /// well as on the body.
    /// </summary>
    [Fact]
    public void A_side_decal_lies_on_its_own_door_too_and_not_on_the_other_door()
    {
        Quilo_DetachablePart[] doors = [.. Tarmo_MainMenuHandler.Instance!.currentCar!.GameObject
            .GetComponentsInChildren<Quilo_DetachablePart>(includeInactive: true)
            .Where(p => p.partType == Quilo_DetachablePart.DetachablePartType.Door)];
        foreach (int location in (ReadOnlySpan<int>)[Quilo_VehicleUpgrade_DecalManager.Left, Quilo_VehicleUpgrade_DecalManager.Right])
        {
            Decals.Upgrade(location, DecalCatalogue.Materials[0]);
            DecalProjector projector = Decals.At(location)!.decalRenderer!;
            foreach (Quilo_DetachablePart door in doors)
            {
                MeshRenderer renderer = door.GetComponent<MeshRenderer>()!;
                int receiver = Array.IndexOf(projector.Receivers, renderer);
                // Both doors must be receivers for either side; the door on the far side is then
                // expected to have an empty mesh, not to be missing from the list.
                Assert.True(receiver >= 0, $"{door.Name} takes no decal");
                Mesh decal = projector.ProjectedMesh(receiver)!;
                // True when both comparisons agree: the right decal with a door at positive X, or
                // the left decal with a door at zero or negative X.
                bool ownSide = (location == Quilo_VehicleUpgrade_DecalManager.Right) == (door.Transform.LocalPosition.X > 0f);
                Assert.Equal(ownSide, decal.VertexCount > 0);
            }
        }
    }

    [Fact]
    public void The_switcher_without_the_garage_opens_one_panel_and_enables_the_tabs_the_car_has()
    {
        var screen = new GameObject("Customizer Screen");
        Quilo_UI_Customizer switcher = screen.AddComponent<Quilo_UI_Customizer>();
        Platform.UI.Button Tab(string name) => Platform.UI.UiFactory.CreateButton(screen.Transform, name, name, new Vector2(100f, 40f));
        (switcher.decalsButton, switcher.neonsButton, switcher.customizationButton) = (Tab("Decals"), Tab("Neon"), Tab("Tuning"));
        switcher.decals = new GameObject("Decals Panel", screen.Transform);
        switcher.neons = new GameObject("Neons Panel", screen.Transform);
        // Gives the switcher its first updates, in which it sets the tabs according to what the
        // car has.
        World.Run(0.04f);

        Assert.True(switcher.decalsButton.Interactable && switcher.neonsButton.Interactable);
        switcher.OpenCustomizationPanel(switcher.neons);
        // Both panels were created active, so the false for decals shows that opening one panel
        // closes the other.
        Assert.Equal((false, true), (switcher.decals.ActiveSelf, switcher.neons.ActiveSelf));
        switcher.CloseCustomizationPanels();
        Assert.False(switcher.neons.ActiveSelf);
    }

    /// <summary>
    /// The rows take the left side with and without a forward-pointing picture, then such a picture
    /// on the right and on the front. Seen from outside, the nose is to the viewer's left on the
    /// car's left side and to the right on its right side, so a picture drawn pointing one way
    /// needs flipping on just one of them.
    /// </summary>
    [Theory]
    // 2 Flames and 5 Bolt point forward, 1 the race number does not.
    [InlineData(2, 2, true)]
    [InlineData(2, 1, false)]
    [InlineData(3, 2, false)]
    [InlineData(0, 5, false)]
    public void Pictures_that_point_forward_are_mirrored_on_the_left_side_only(int location, int design, bool mirrored)
    {
        Decals.Upgrade(location, DecalCatalogue.Materials[design]);

        Assert.Equal(mirrored, Decals.At(location)!.decalRenderer!.MirrorU);
    }

    [Theory]
    [InlineData(Quilo_VehicleUpgrade_DecalManager.Front)]
    [InlineData(Quilo_VehicleUpgrade_DecalManager.Back)]
    public void The_bonnet_and_tail_pictures_read_upright_and_unmirrored_from_behind_the_car(int location)
    {
        // Design 1 is the race number, which is not turned along the car and would be plainly
        // wrong if mirrored.
        Decals.Upgrade(location, DecalCatalogue.Materials[1]);
        DecalProjector picture = Decals.At(location)!.decalRenderer!;
        // Relies on the projector sitting two levels below a transform whose axes are those of the
        // car.
        Transform car = picture.Transform.Parent!.Parent!;

        // Seen from behind and above, as the chase camera sees it: the picture's top lies away from the
        // viewer (towards the nose on the bonnet, up on the tail), its right on the car's right.
        Vector3 awayOrUp = location == Quilo_VehicleUpgrade_DecalManager.Front ? car.Forward : car.Up;
        Assert.True(Vector3.Dot(picture.Transform.Up, awayOrUp) > 0.99f, $"the picture's top points along {picture.Transform.Up}");
        Assert.True(Vector3.Dot(picture.Transform.Right, car.Right) > 0.99f, $"the picture's right points along {picture.Transform.Right}");
        // Mirroring is a flag on the projector and leaves the transform as it is, so the axis
        // checks above cannot detect it.
        Assert.False(picture.MirrorU);
    }
}
