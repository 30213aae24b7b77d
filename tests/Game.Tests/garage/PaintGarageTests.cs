/*
 * Checks painting in the garage: the palette panels, the stored colour indices, the default
 * buttons and the materials behind them. Paint acts on the car that Selection holds as my_car, and
 * writes the palette index under a key ending in that car's index, such as "carBodyClr2". A reload
 * reads those keys back, so several tests compare the store and the renderer together. Palette
 * panels change on the next frame, whereas colours are applied within the call, and the steps
 * between frames follow from that.
 */
using StuntDrive.Game.content.cars;
using StuntDrive.Game.garage;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.Tests.garage;

public sealed class PaintGarageTests : GarageFixture
{
    /// <summary>
    /// Opens the paint view on one car. The selection is stored before the scene loads because the
    /// garage reads it as it starts; the optional callback runs after those writes and can
    /// therefore override them.
    /// </summary>
    private void OpenGarageOn(int car, Action<Platform.GameHost>? before = null)
    {
        LoadGarage(h =>
        {
            Profile(h);
            h.Preferences.WriteInt("CurrentPlayerSelect", car);
            before?.Invoke(h);
        });
        Menu.click_garage();
    }

    [Fact]
    public void The_palette_panels_show_one_at_a_time_from_the_frame_after_the_choice_and_come_back_on_reopening()
    {
        OpenGarageOn(0);
        Host.StepFrames(1);
        Assert.False(Paint.panel_car_color!.ActiveSelf);
        Assert.False(Paint.panel_mirror_color!.ActiveSelf);

        Paint.click_car_clr();
        // The choice is only noted by the click; the panel itself switches in the next frame,
        // which is why a frame is stepped before the next check.
        Assert.False(Paint.panel_car_color.ActiveSelf);
        Host.StepFrames(1);
        Assert.True(Paint.panel_car_color.ActiveSelf);
        Assert.False(Paint.panel_mirror_color.ActiveSelf);

        Paint.click_mirror_clr();
        Host.StepFrames(1);
        Assert.False(Paint.panel_car_color.ActiveSelf);
        Assert.True(Paint.panel_mirror_color.ActiveSelf);

        Paint.click_back();
        Assert.True(Menu.Panel_Main_menu!.ActiveSelf);
        Assert.True(Menu.Main_camera!.ActiveSelf);
        Assert.False(Menu.Car_camera!.ActiveSelf);
        Menu.click_garage();
        // Reopening starts with the panel hidden, and one frame later the last choice, mirrors, is
        // shown again without a new click.
        Assert.False(Paint.panel_mirror_color.ActiveSelf);
        Host.StepFrames(1);
        Assert.True(Paint.panel_mirror_color.ActiveSelf);
    }

    [Fact]
    public void Body_colour_5_for_car_2_is_stored_and_painted_on_the_body_only()
    {
        OpenGarageOn(2);
        var car = Selection.cars[2];
        // Taken before painting, so that the body change can be shown to leave the mirrors as they
        // were.
        var mirrors = MirrorColour(car);

        Paint.Set_car_colors(5);

        // The default of -1 tells a missing key from a stored index, since 0 is a valid colour.
        Assert.Equal(5, Host.Preferences.ReadInt("carBodyClr2", -1));
        Assert.Equal(Paint.car_clrs[5], BodyColour(car));
        // The script's own car_clr must follow the renderer, or the two would disagree about the
        // car's colour.
        Assert.Equal(Paint.car_clrs[5], car.GetComponent<car_script>()!.car_clr);
        Assert.Equal(mirrors, MirrorColour(car));
        Assert.Equal(CarCatalogue.Cars[0].Look.Paint, BodyColour(Selection.cars[0]));

        Paint.Set_mirror_colors(3);
        Assert.Equal(3, Host.Preferences.ReadInt("carMirrorClr2", -1));
        Assert.Equal(Paint.mirror_clrs[3], MirrorColour(car));
        Assert.Equal(Paint.car_clrs[5], BodyColour(car));
    }

    [Fact]
    public void Painting_one_car_leaves_a_car_that_shares_its_materials_alone()
    {
        // The built garage gives its cars separate materials, so two cars sharing one body and one
        // mirror material are made by hand to provoke a leak from one to the other.
        var body = new Material("Body", Colour.White);
        var mirror = new Material("Mirrors", Colour.Black);
        SceneObject Car(string name)
        {
            var car = Host.CreateObject(name);
            var bodyRenderer = Host.CreateObject("Body", car.Transform).AddComponent<MeshRenderer>();
            bodyRenderer.SharedMaterial = body;
            var mirrorRenderer = Host.CreateObject("Mirrors", car.Transform).AddComponent<MeshRenderer>();
            mirrorRenderer.SharedMaterial = mirror;
            car.AddComponent<car_script>(s => (s.body, s.mirrors) = (bodyRenderer, mirrorRenderer));
            return car;
        }
        var painted = Car("Painted");
        var twin = Car("Twin");
        var garage = Host.CreateObject("Garage");
        var clicks = garage.AddComponent<Platform.Audio.SoundSource>();
        var selection = garage.AddComponent<car_selection>(s => s.cars = [painted, twin]);
        var paint = garage.AddComponent<car_modification>(p =>
        {
            p.car_clrs = [Colour.Red];
            p.mirror_clrs = [Colour.Blue];
            // A single empty slot stands where the click sound would be, so painting has to work
            // without a clip.
            p.audio_clips = [null];
            p.audio_source = clicks;
        });
        // No frame is stepped in this test, so nothing selects a car and the choice is set
        // directly. The paint component is given no reference to the selection; they only share
        // the "Garage" object.
        selection.my_car = painted;

        paint.Set_car_colors(0);
        paint.Set_mirror_colors(0);

        Assert.Equal(Colour.Red, BodyColour(painted));
        Assert.Equal(Colour.Blue, MirrorColour(painted));
        // The twin and the two source materials are read as assigned: painting must give the first
        // car a colour of its own and leave the shared material white and black.
        Assert.Equal(Colour.White, twin.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Colour);
        Assert.Equal(Colour.Black, twin.Transform.GetChild(1).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Colour);
        Assert.Equal(Colour.White, body.Colour);
        Assert.Equal(Colour.Black, mirror.Colour);
    }

    [Fact]
    public void Stored_paint_is_worn_again_when_the_garage_starts_and_a_bad_index_is_ignored()
    {
        LoadGarage(h =>
        {
            Profile(h);
            h.Preferences.WriteInt("carBodyClr1", 7);
            h.Preferences.WriteInt("carMirrorClr1", 4);
            // Two kinds of unusable value: 99 lies outside the palette, and the mirror entry is
            // text although it reads like a valid index. Car 3 must keep its factory colours for
            // both.
            h.Preferences.WriteInt("carBodyClr3", 99);
            h.Preferences.WriteString("carMirrorClr3", "4");
        });

        var car1 = Selection.cars[1];
        Assert.Equal(Paint.car_clrs[7], BodyColour(car1));
        Assert.Equal(Paint.mirror_clrs[4], MirrorColour(car1));
        Assert.Equal(Paint.car_clrs[7], car1.GetComponent<car_script>()!.car_clr);
        Assert.Equal(CarCatalogue.Cars[3].Look.Paint, BodyColour(Selection.cars[3]));
        Assert.Equal(CarFactory.DefaultMirrorColour, MirrorColour(Selection.cars[3]));
        // Car 0 has no paint keys at all and serves as the untouched case.
        Assert.Equal(CarCatalogue.Cars[0].Look.Paint, BodyColour(Selection.cars[0]));
    }

    [Fact]
    public void The_default_buttons_restore_the_colour_and_forget_the_choice_so_it_stays_after_a_reload()
    {
        // The mirror colour comes from an earlier visit and the body colour from this one, so the
        // default buttons are tested against both.
        OpenGarageOn(4, h => h.Preferences.WriteInt("carMirrorClr4", 2));
        var car = Selection.cars[4];
        Paint.Set_car_colors(1);

        Paint.Def_car_clr();
        Paint.Def_mirror_clr();

        var specs = car.GetComponent<car_script>()!;
        Assert.Equal(specs.def_color, BodyColour(car));
        Assert.Equal(specs.def_mirror, MirrorColour(car));
        // The key is removed, not set to some default index, so a later start finds no choice and
        // falls back to the catalogue look.
        Assert.False(Host.Preferences.HasKey("carBodyClr4"));
        Assert.False(Host.Preferences.HasKey("carMirrorClr4"));

        // Loading again builds new cars and replaces Selection, so the checks index Selection.cars
        // afresh instead of using the old car variable.
        LoadGarage();
        Assert.Equal(CarCatalogue.Cars[4].Look.Paint, BodyColour(Selection.cars[4]));
        Assert.Equal(CarFactory.DefaultMirrorColour, MirrorColour(Selection.cars[4]));
    }

    [Fact]
    public void The_garage_paints_the_selected_car_and_the_colour_stays_while_the_scene_lives()
    {
        OpenGarageOn(3);
        Assert.Same(Selection.cars[3], Selection.my_car);
        Paint.click_car_clr();
        Host.StepFrames(1);
        // The swatches are children of the panel in palette order, so child 9 stores index 9. The
        // frame stepped above is needed because Named finds active objects only.
        ClickOn(Named("panel_car_color").Transform.GetChild(9).SceneObject);

        Assert.Equal(9, Host.Preferences.ReadInt("carBodyClr3", -1));
        Paint.click_back();
        Menu.click_garage();
        Assert.Equal(Paint.car_clrs[9], BodyColour(Selection.cars[3]));
    }

    [Fact]
    public void Each_display_car_script_holds_its_body_and_its_mirrors_each_with_a_material_of_its_own()
    {
        LoadGarage(h => Profile(h));

        // Collects distinct materials: if two renderers shared one, the set would be smaller than
        // two per car. Five cars give 10.
        var materials = new HashSet<Material>();
        for (var i = 0; i < Selection.cars.Length; i++)
        {
            var car = Selection.cars[i];
            var specs = car.GetComponent<car_script>()!;
            Assert.Equal(car.Transform, specs.body!.Transform.Parent);
            Assert.Equal(CarFactory.BodyName, specs.body.SceneObject.Name);
            Assert.Equal(car.Transform, specs.mirrors!.Transform.Parent);
            Assert.Equal(CarFactory.MirrorsName, specs.mirrors.SceneObject.Name);
            var rating = CarCatalogue.Rate(CarCatalogue.Cars[i].Settings);
            // The figures on display must equal the ratings computed from the same settings the
            // catalogue holds for the car, compared in the order acceleration, speed, brakes,
            // steering.
            Assert.Equal((rating.Acceleration, rating.TopSpeed, rating.Braking, rating.Handling), (specs.accelration, specs.speed, specs.brakes, specs.steering));
            Assert.Equal(CarCatalogue.Cars[i].Look.Paint, specs.def_color);
            materials.Add(specs.body.SharedMaterial!);
            materials.Add(specs.mirrors.SharedMaterial!);
        }
        Assert.Equal(2 * Selection.cars.Length, materials.Count);
    }
}
