/*
 * Checks the shipped sprite sheets against what the game expects of them: frame sizes, animation
 * lengths, matching skins, palette greys and repeating backgrounds. Most tests read one Library
 * loaded from the content folder and leave it unchanged. The test with shortened animations
 * instead damages a temporary copy, loads that, and registers the game's templates from it.
 */
using Windfall.Game.Art;

namespace Windfall.Game.Tests.Art;

public class ShippedSpriteTests
{
    private static readonly SpriteLibrary Library = SpriteLibrary.Load(ContentFolder.Path("Sprites"));

    [Theory]
    [InlineData("diver", "fall_0", 22, 24)]
    [InlineData("diver", "portal_exit_3", 22, 24)]
    [InlineData("diver_gibs", "head", 12, 12)]
    [InlineData("parachute", "idle_0", 44, 40)]
    [InlineData("plane", "fly_0", 60, 24)]
    [InlineData("plane", "marker", 9, 9)]
    [InlineData("island", "top_left", 16, 17)]
    [InlineData("island", "middle", 16, 17)]
    [InlineData("flag", "wave_3", 18, 30)]
    [InlineData("bg_far", "bg_far", 180, 320)]
    [InlineData("bg_mid", "bg_mid", 180, 60)]
    [InlineData("seabed", "seabed", 180, 48)]
    [InlineData("water", "water", 180, 80)]
    [InlineData("hazards", "shark_bite_1", 44, 20)]
    [InlineData("hazards", "emitter_centre_on", 12, 20)]
    [InlineData("hazards", "disc_1", 24, 24)]
    [InlineData("portals", "rainbow_1", 48, 56)]
    [InlineData("ui", "life", 12, 12)]
    [InlineData("ui", "hand_1", 16, 14)]
    [InlineData("particles", "bubble", 5, 5)]
    public void Frames_have_their_documented_sizes(string sheet, string frame, int width, int height)
    {
        var sprite = Library.Sprite(sheet, frame);
        Assert.Equal((float)width, sprite.Rect.Width);
        Assert.Equal((float)height, sprite.Rect.Height);
        Assert.Equal(SpriteLibrary.PixelsPerUnit, sprite.PixelsPerUnit);
        Assert.Equal(frame, sprite.Name);
    }

    [Theory]
    [InlineData("diver", "exit", 3)]
    [InlineData("diver", "fall", 2)]
    [InlineData("diver", "hang", 2)]
    [InlineData("diver", "grab_left", 2)]
    [InlineData("diver", "grab_right", 2)]
    [InlineData("diver", "climb_right", 2)]
    [InlineData("diver", "bounce", 4)]
    [InlineData("diver", "swim", 2)]
    [InlineData("diver", "portal_enter", 4)]
    [InlineData("parachute", "open", 3)]
    [InlineData("flag", "wave", 4)]
    [InlineData("clouds", "cloud", 5)]
    [InlineData("hazards", "bird_fly", 3)]
    [InlineData("portals", "portal", 4)]
    public void Animations_have_all_their_frames(string sheet, string animation, int frames)
    {
        // Frames belong to an animation by name and number, as in "wave_3", so a misnamed frame
        // shortens the sequence without any load error.
        Assert.Equal(frames, Library[sheet].Sequence(animation).Count);
    }

    [Theory]
    [InlineData("diver", "diver_red", "diver_green", "diver_gold")]
    [InlineData("diver_gibs", "diver_gibs_red", "diver_gibs_green", "diver_gibs_gold")]
    public void Skin_sheets_share_their_base_layout_and_differ_in_colour(string baseName, params string[] skins)
    {
        var basis = Library[baseName];
        foreach (var skin in skins.Select(s => Library[s]))
        {
            Assert.Equal(basis.Texture.Width, skin.Texture.Width);
            Assert.Equal(basis.Texture.Height, skin.Texture.Height);
            // Compared in order, so the sheets must list the same frames in the same sequence,
            // with equal rectangles and pivots. A skin can then stand in for the base sheet frame
            // by frame.
            Assert.Equal(basis.Sprites.Select(s => (s.Name, s.Rect, s.Pivot)), skin.Sprites.Select(s => (s.Name, s.Rect, s.Pivot)));
            Assert.NotEqual(basis.Texture.Pixels, skin.Texture.Pixels);
            // Same shapes: only the colour of opaque pixels changes.
            Assert.Equal(basis.Texture.Pixels.Select(p => p.A), skin.Texture.Pixels.Select(p => p.A));
        }
    }

    [Fact]
    public void Diver_and_hazard_animations_build_from_sheets_whose_sequences_are_cut_short()
    {
        // A damaged copy of the art with one frame each where the shipped sheets have two and three:
        // the clips come out shorter than the moments the game acts at in the shipped ones.
        string folder = Path.Combine(Path.GetTempPath(), "windfall-short-sheets-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            foreach (string file in Directory.GetFiles(ContentFolder.Path("Sprites")))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }
            Rename(Path.Combine(folder, "hazards.txt"), "frame bird_anticipation_1", "frame bird_anticipation_x");
            Rename(Path.Combine(folder, "diver.txt"), "frame exit_1", "frame exit_x");
            var art = SpriteLibrary.Load(folder);
            // Proves the renames took hold. Without these two checks, a changed sheet format would
            // leave the copy whole and the test would pass without trying anything.
            Assert.Single(art["hazards"].Sequence("bird_anticipation"));
            Assert.Single(art["diver"].Sequence("exit"));

            var scene = new Windfall.Engine.Scene(seed: 1);
            var content = new DiverContent(art, new Windfall.Engine.Material("GradientMap", "Paletted"), _ => null);
            HazardTemplates.Register(scene.Templates, content);
            // There is no assertion after this: the test passes if neither registration throws on
            // the one-frame sequences.
            DiverTemplates.Register(scene.Templates, content);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Replaces every match and does nothing when there is none. The leading "frame " in the search
    /// text keeps a name such as "portal_exit_1" from matching "exit_1".
    /// </summary>
    private static void Rename(string file, string from, string to) =>
        File.WriteAllText(file, File.ReadAllText(file).Replace(from, to, StringComparison.Ordinal));

    [Fact]
    public void Every_skin_has_a_matching_split_body_sheet()
    {
        var skins = Library.Sheets.Where(s => s.Name.StartsWith("diver", StringComparison.Ordinal) && !s.Name.Contains("gibs")).ToList();
        // The base diver and its red, green and gold skins make four. The check also stops the
        // loop below from passing on an empty list.
        Assert.True(skins.Count >= 4);
        foreach (var skin in skins)
        {
            // The name is mapped by replacement, so "diver_red" needs "diver_gibs_red" and plain
            // "diver" needs "diver_gibs".
            Assert.True(Library.Contains(skin.Name.Replace("diver", "diver_gibs")), $"{skin.Name} has no split body sheet");
        }
    }

    [Fact]
    public void Every_painted_pixel_is_a_palette_shade()
    {
        var codes = PaletteLayout.Bands.SelectMany(b => b.Codes).ToHashSet();
        foreach (var sheet in Library.Sheets)
        {
            // Fully transparent pixels are skipped, so their colour values are free.
            foreach (var p in sheet.Texture.Pixels.Where(p => p.A > 0))
            {
                // All three channels must be equal because the next check takes red alone as the
                // pixel's shade.
                Assert.True(p.R == p.G && p.G == p.B, $"{sheet.Name} has a pixel that is not grey");
                Assert.True(codes.Contains(p.R), $"{sheet.Name} paints grey {p.R}, which is no palette shade");
            }
        }
    }

    [Fact]
    public void Scrolling_layers_are_whole_repeating_textures()
    {
        foreach (var name in new[] { "bg_far", "bg_mid", "seabed", "water" })
        {
            var sheet = Library[name];
            Assert.Equal(Windfall.Engine.WrapMode.Repeat, sheet.Texture.Wrap);
            // Repeat wraps the whole texture and not a part of it, so the one sprite has to cover
            // it edge to edge; a second frame or padding would scroll into view.
            Assert.Equal(new Windfall.Engine.Rect(0, 0, sheet.Texture.Width, sheet.Texture.Height), Assert.Single(sheet.Sprites).Rect);
        }
    }
}
