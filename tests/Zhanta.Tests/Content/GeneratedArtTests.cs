/*
 * Checks the art pipeline from text sources to the sprites the game loads. Generated gives the
 * generator's pixels, built once and shared by the tests, while Load reads the committed frame
 * data through the game's own loader. Many tests join the two: they take a frame's rectangle from
 * Load and cut its pixels out of the generated sheet, which is sound as long as the committed data
 * equals the generated data, as the first tests demand. The later tests feed small inline sources
 * to the PNG encoder, canvas, sheet builder and palette parser.
 */
using StbImageSharp;
using Zhanta.ArtGen;
using Canvas = Zhanta.ArtGen.Canvas;
using Zhanta.Platform;

namespace Zhanta.Tests.Content;

/// <summary>
/// The committed sprite sheets are exactly what the generator makes from the committed sources, they load,
/// they hold the sprites the game refers to, and the generator keeps its style rules and reports broken sources.
/// </summary>
public sealed class GeneratedArtTests
{
    private static readonly Lazy<string> s_root = new(FindRoot);
    /// <summary>
    /// Generating every sheet is done once, on first use, and the result is shared, so tests must
    /// only read the pixel arrays. If the generator throws, Lazy keeps the exception and each test
    /// that asks for a sheet fails with it.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<GeneratedSheet>> s_generated = new(() => ArtGenerator.Generate(ContentDir));

    private static string ContentDir => Path.Combine(s_root.Value, "content");

    private static string SpritesDir => Path.Combine(ContentDir, "Sprites");

    /// <summary>
    /// Gives one row for each source in content/Art. The bare file name ties the parts together:
    /// Art/Hero.txt belongs to Sprites/Hero.png and Sprites/Hero.json. A new source is therefore
    /// covered by each SheetNames test without a change here.
    /// </summary>
    public static TheoryData<string> SheetNames()
    {
        var names = new TheoryData<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(FindRoot(), "content", "Art"), "*.txt").Order(StringComparer.Ordinal))
        {
            // The palette lies in the same folder with the same extension but describes no sheet.
            if (Path.GetFileName(file) != ArtGenerator.PaletteFile)
            {
                names.Add(Path.GetFileNameWithoutExtension(file));
            }
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(SheetNames))]
    public void CommittedPictureEqualsTheGeneratedOne(string sheetName)
    {
        GeneratedSheet sheet = Generated(sheetName);
        string pngFile = Path.Combine(SpritesDir, sheetName + ".png");
        Assert.True(File.Exists(pngFile), $"{pngFile} is missing: run dotnet run --project tools/ArtGen -- .");
        // Decoded pixels are compared rather than file bytes, so a different compression of the
        // same picture passes. Asking for four channels gives the data the same layout as the
        // generated array.
        ImageResult committed = ImageResult.FromMemory(File.ReadAllBytes(pngFile), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((sheet.Width, sheet.Height), (committed.Width, committed.Height));
        int firstDifference = FirstDifference(sheet.Rgba, committed.Data);
        // A byte offset becomes a pixel by dividing by 4, then by the width: offset 132 in a sheet
        // 16 wide is pixel 33, at (1, 2).
        Assert.True(firstDifference < 0,
            $"{sheetName}.png differs from its source at pixel ({firstDifference / 4 % sheet.Width}, {firstDifference / 4 / sheet.Width}): regenerate it");
    }

    [Theory]
    [MemberData(nameof(SheetNames))]
    public void CommittedFrameDataEqualsTheGeneratedOne(string sheetName)
    {
        string jsonFile = Path.Combine(SpritesDir, sheetName + ".json");
        Assert.True(File.Exists(jsonFile), $"{jsonFile} is missing: run dotnet run --project tools/ArtGen -- .");
        // The text must match exactly, so field order, number format and line endings count too.
        Assert.Equal(Generated(sheetName).Json, File.ReadAllText(jsonFile));
    }

    [Theory]
    [MemberData(nameof(SheetNames))]
    public void SheetLoadsWithEveryFrameInsideItsImage(string sheetName)
    {
        SpriteSheet sheet = Load(sheetName);
        GeneratedSheet generated = Generated(sheetName);
        Assert.Equal((generated.Width, generated.Height), (sheet.ImageWidth, sheet.ImageHeight));
        Assert.Equal(32, sheet.PixelsPerUnit);
        Assert.NotEmpty(sheet.Frames);
        // Frames and clips are both looked up by the name after '#', so a name shared by both
        // would be ambiguous.
        Assert.Empty(sheet.Frames.Keys.Intersect(sheet.Clips.Keys));

        // Packed frames never overlap, or one frame would show a piece of another.
        Sprite[] frames = [.. sheet.Frames.Values];
        for (int i = 0; i < frames.Length; i++)
        {
            for (int j = i + 1; j < frames.Length; j++)
            {
                // Two rectangles are apart if one ends at or before the start of the other on
                // either axis. Touching is allowed: a frame at x 0 that is 32 wide and its
                // neighbour at x 32 pass.
                bool apart = frames[i].X + frames[i].Width <= frames[j].X || frames[j].X + frames[j].Width <= frames[i].X
                    || frames[i].Y + frames[i].Height <= frames[j].Y || frames[j].Y + frames[j].Height <= frames[i].Y;
                Assert.True(apart, $"{frames[i].Path} overlaps {frames[j].Path}");
            }
        }
    }

    /// <summary>
    /// Goes by the files in Sprites rather than the sources in Art, so a sheet that has no source
    /// is loaded as well.
    /// </summary>
    [Fact]
    public void EverySheetInTheSpritesFolderLoads()
    {
        foreach (string jsonFile in Directory.GetFiles(SpritesDir, "*.json"))
        {
            SpriteSheet sheet = SpriteSheetLoader.Load("Sprites/" + Path.GetFileNameWithoutExtension(jsonFile), jsonFile);
            Assert.NotEmpty(sheet.Frames);
        }
    }

    [Theory]
    [MemberData(nameof(SheetNames))]
    public void EveryPixelIsAPaletteColour(string sheetName)
    {
        Palette palette = LoadPalette();
        GeneratedSheet sheet = Generated(sheetName);
        // Clear pixels are asked about along with drawn ones, so the palette has to accept them
        // too.
        for (int i = 0; i < sheet.Rgba.Length; i += 4)
        {
            var pixel = new Rgba(sheet.Rgba[i], sheet.Rgba[i + 1], sheet.Rgba[i + 2], sheet.Rgba[i + 3]);
            Assert.True(palette.Contains(pixel), $"{sheetName}: pixel ({i / 4 % sheet.Width}, {i / 4 / sheet.Width}) is {pixel}, not in the palette");
        }
    }

    [Fact]
    public void PaletteStaysSmall()
    {
        // Both bounds are inclusive, and the built-in clear colour is not among Names and does not
        // count.
        Assert.InRange(LoadPalette().Names.Count, 8, 36);
    }

    // The hero's animator plays the clip of aniDir: 0–3 idle down, up, left, right; 4–7 walking the same ways.
    [Theory]
    [InlineData(0, "idle_down")]
    [InlineData(1, "idle_up")]
    [InlineData(2, "idle_left")]
    [InlineData(3, "idle_right")]
    [InlineData(4, "walk_down")]
    [InlineData(5, "walk_up")]
    [InlineData(6, "walk_left")]
    [InlineData(7, "walk_right")]
    public void HeroHasAClipForEveryFacingAndGait(int aniDir, string clipName)
    {
        SpriteSheet hero = Load("Hero");
        SpriteClip clip = hero.Clip(clipName) ?? throw new Xunit.Sdk.XunitException($"aniDir {aniDir}: no clip {clipName}");
        Assert.True(clip.Loop);
        // Names are counted once each, so a clip that repeats a single frame does not pass as
        // animated.
        Assert.True(clip.Frames.Select(f => f.Name).Distinct().Count() >= 2, $"{clipName} needs at least two pictures");
        Assert.All(clip.Frames, f => Assert.Equal((32, 32), (f.Width, f.Height)));
        if (aniDir >= 4)
        {
            // Walking turns into the idle of the same facing (aniDir − 4); the two must look different.
            SpriteClip idle = hero.Clip(clipName.Replace("walk_", "idle_", StringComparison.Ordinal))!;
            Assert.NotEqual(idle.Frames.Select(f => f.Name), clip.Frames.Select(f => f.Name));
            Assert.True(clip.Fps > idle.Fps);
        }
    }

    // The look while the hero's body lies on a floor plays the same aniDir clips with "ghost_" in front.
    [Theory]
    [InlineData("idle_down")]
    [InlineData("idle_up")]
    [InlineData("idle_left")]
    [InlineData("idle_right")]
    [InlineData("walk_down")]
    [InlineData("walk_up")]
    [InlineData("walk_left")]
    [InlineData("walk_right")]
    public void GhostClipFollowsTheLivingClip(string clipName)
    {
        SpriteSheet hero = Load("Hero");
        SpriteClip living = hero.Clip(clipName)!;
        SpriteClip ghost = hero.Clip("ghost_" + clipName) ?? throw new Xunit.Sdk.XunitException($"no clip ghost_{clipName}");
        // The order counts as well as the names: each ghost frame must stand where its living
        // frame does, or the gait would jump when the look changes.
        Assert.Equal(living.Frames.Select(f => "ghost_" + f.Name), ghost.Frames.Select(f => f.Name));
        Assert.Equal((living.Fps, living.Loop), (ghost.Fps, ghost.Loop));
    }

    [Fact]
    public void EveryHeroFrameHasASeeThroughGhost()
    {
        SpriteSheet hero = Load("Hero");
        GeneratedSheet pixels = Generated("Hero");
        Palette palette = LoadPalette();
        // What is left after removing the ghosts and the body are the living frames, each of which
        // needs a ghost of its own.
        Sprite[] living = [.. hero.Frames.Values.Where(f => !f.Name.StartsWith("ghost_", StringComparison.Ordinal) && f.Name != "dead_body")];
        // The count is fixed on purpose of the total below: adding a hero frame means raising this
        // number and drawing its ghost.
        Assert.Equal(20, living.Length);
        foreach (Sprite frame in living)
        {
            Sprite ghost = hero.Frame("ghost_" + frame.Name) ?? throw new Xunit.Sdk.XunitException($"no ghost_{frame.Name}");
            Assert.Equal((frame.Width, frame.Height), (ghost.Width, ghost.Height));
            byte[] picture = Cut(pixels, ghost);
            // A ghost that is a plain copy of the living frame fails here, before its transparency
            // is measured.
            Assert.NotEqual(Cut(pixels, frame), picture);
            int drawn = 0, seeThrough = 0;
            for (int i = 0; i < picture.Length; i += 4)
            {
                var pixel = new Rgba(picture[i], picture[i + 1], picture[i + 2], picture[i + 3]);
                drawn += pixel.IsClear ? 0 : 1;
                // Only partly transparent pixels count. The shadow colour is left out, so a
                // translucent shadow under a solid figure cannot make it pass for a ghost, though
                // the shadow still counts as drawn.
                seeThrough += !pixel.IsClear && !pixel.IsOpaque && pixel != palette[SheetBuilder.ShadowColour] ? 1 : 0;
            }

            // At least a third of the drawn pixels must be see-through. Multiplying avoids
            // rounding: 100 of 300 passes, 99 of 300 does not.
            Assert.True(seeThrough * 3 >= drawn, $"ghost_{frame.Name}: only {seeThrough} of {drawn} pixels let the floor show through");
        }

        // Twenty living frames, twenty ghosts and the body make 41, so a stray ghost without a
        // living frame is caught as well.
        Assert.Equal(living.Length * 2 + 1, hero.Frames.Count);
    }

    [Fact]
    public void DeadBodyLiesDownInGrey()
    {
        Sprite body = Load("Hero").Frame("dead_body") ?? throw new Xunit.Sdk.XunitException("no dead_body");
        Palette palette = LoadPalette();
        string[] greys = ["stone_hi", "stone_light", "stone", "stone_dark", "floor_light", "floor", "floor_dark", "night", "outline", "shadow"];
        byte[] picture = Cut(Generated("Hero"), body);
        // The box starts inside out, so the first body pixel sets all four edges.
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (int i = 0; i < picture.Length; i += 4)
        {
            var pixel = new Rgba(picture[i], picture[i + 1], picture[i + 2], picture[i + 3]);
            // The shadow is skipped because it would widen the box and need not be one of the
            // body's greys.
            if (pixel.IsClear || pixel == palette[SheetBuilder.ShadowColour])
            {
                continue;
            }

            (int x, int y) = (i / 4 % body.Width, i / 4 / body.Width);
            Assert.True(greys.Any(g => palette[g] == pixel), $"dead_body pixel ({x}, {y}) is {pixel}, not a grey");
            (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
        }

        // The spans are last minus first pixel, and the division rounds down: a vertical span of
        // 12 gives 15, so the horizontal span must be at least 16.
        Assert.True(right - left > (bottom - top) * 5 / 4, "the body lies: it is clearly wider than tall");
    }

    [Theory]
    [InlineData("Sprites/Tower#ground_0")]
    [InlineData("Sprites/Tower#ground_1")]
    [InlineData("Sprites/Tower#ground_2")]
    [InlineData("Sprites/Tower#wall_0")]
    [InlineData("Sprites/Tower#wall_1")]
    [InlineData("Sprites/Tower#wall_2")]
    [InlineData("Sprites/Tower#stairs_up")]
    [InlineData("Sprites/Tower#stairs_down")]
    [InlineData("Sprites/Tower#water")]
    [InlineData("Sprites/Tower#convey")]
    [InlineData("Sprites/Tower#portal")]
    [InlineData("Sprites/Tower#door_yellow_open")]
    [InlineData("Sprites/Tower#door_blue_open")]
    [InlineData("Sprites/Tower#door_red_open")]
    [InlineData("Sprites/Tower#door_rusty_open")]
    [InlineData("Sprites/Marker#rune_0")]
    [InlineData("Sprites/Marker#rune_3")]
    [InlineData("Sprites/Marker#target")]
    [InlineData("Sprites/Enemy#slime_idle")]
    [InlineData("Sprites/Item#potion")]
    [InlineData("Sprites/Item#key_yellow")]
    [InlineData("Sprites/Item#key_blue")]
    [InlineData("Sprites/Item#key_red")]
    [InlineData("Sprites/Item#key_rusty")]
    [InlineData("Sprites/Item#gem_red")]
    [InlineData("Sprites/Item#gem_blue")]
    [InlineData("Sprites/Item#potion_big")]
    [InlineData("Sprites/Item#coin_bag")]
    [InlineData("Sprites/Item#candy")]
    [InlineData("Sprites/Effects#strike")]
    [InlineData("Sprites/Effects#puff")]
    [InlineData("Sprites/Effects#door_dust_ud")]
    [InlineData("Sprites/Effects#door_dust_lr")]
    [InlineData("Sprites/Effects#blast_cross")]
    [InlineData("Sprites/Effects#blast_square")]
    [InlineData("Sprites/Effects#soul")]
    [InlineData("Sprites/Effects#shield")]
    [InlineData("Sprites/Hero#dead_body")]
    [InlineData("Sprites/Hero#ghost_walk_down_0")]
    [InlineData("Sprites/Ui#panel")]
    [InlineData("Sprites/Ui#button")]
    [InlineData("Sprites/Ui#button_pressed")]
    [InlineData("Sprites/Ui#tip")]
    [InlineData("Sprites/Ui#icon_hp")]
    [InlineData("Sprites/Ui#icon_attack")]
    [InlineData("Sprites/Ui#icon_defence")]
    [InlineData("Sprites/Ui#icon_coin")]
    [InlineData("Sprites/Ui#icon_key_yellow")]
    [InlineData("Sprites/Ui#icon_key_blue")]
    [InlineData("Sprites/Ui#icon_key_red")]
    [InlineData("Sprites/Ui#icon_floors")]
    [InlineData("Sprites/Ui#icon_manual")]
    [InlineData("Sprites/Ui#icon_achievements")]
    [InlineData("Sprites/Ui#icon_settings")]
    [InlineData("Sprites/Ui#icon_sun")]
    [InlineData("Sprites/Ui#icon_blood_moon")]
    [InlineData("Sprites/Ui#item_redturn")]
    [InlineData("Sprites/Ui#item_rustykey")]
    [InlineData("Sprites/Ui#item_circle")]
    [InlineData("Sprites/Ui#item_stone")]
    [InlineData("Sprites/Ui#item_flower")]
    [InlineData("Sprites/Ui#item_ball")]
    [InlineData("Sprites/Ui#item_sword")]
    [InlineData("Sprites/Ui#slot_frame")]
    [InlineData("Sprites/Ui#bar_back")]
    [InlineData("Sprites/Ui#name_plate")]
    public void SpriteReferencedByTheGameExists(string reference)
    {
        // The part before '#' names the sheet and the part after it the sprite; Load wants the
        // sheet's name without the folder.
        string[] parts = reference.Split('#');
        SpriteSheet sheet = Load(parts[0]["Sprites/".Length..]);
        // Either kind will do: door_yellow_open is a clip, for instance, while its pictures are
        // the frames door_yellow_open_0 to door_yellow_open_3.
        Assert.True(sheet.Frame(parts[1]) is not null || sheet.Clip(parts[1]) is not null, $"{reference} is neither a frame nor a clip");
    }

    [Fact]
    public void FloorListHasTwelveDistinctKindIcons()
    {
        SpriteSheet ui = Load("Ui");
        GeneratedSheet pixels = Generated("Ui");
        // Pixels are turned into Base64 text because a set compares byte arrays by reference, so
        // equal pictures would not be recognised as repeats.
        var pictures = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < 12; i++)
        {
            Sprite icon = ui.Frame("kind_" + i) ?? throw new Xunit.Sdk.XunitException($"no kind_{i}");
            Assert.Equal((16, 16), (icon.Width, icon.Height));
            Assert.True(pictures.Add(Convert.ToBase64String(Cut(pixels, icon))), $"kind_{i} repeats another icon");
        }

        // With kind_0 to kind_11 found above, the absence of the next number makes the count
        // exactly twelve.
        Assert.Null(ui.Frame("kind_12"));
    }

    [Fact]
    public void NineSliceFramesHaveBordersThatLeaveAMiddle()
    {
        SpriteSheet ui = Load("Ui");
        foreach (string name in new[] { "panel", "button", "button_pressed", "tip", "slot_frame", "bar_back", "name_plate" })
        {
            Sprite frame = ui.Frame(name)!;
            Assert.False(frame.Border.IsEmpty, name);
            // The comparison is strict so that at least one column, and below one row, is left
            // between the borders to stretch.
            Assert.True(frame.Border.Left + frame.Border.Right < frame.Width, name);
            Assert.True(frame.Border.Top + frame.Border.Bottom < frame.Height, name);
        }

        // Icons are drawn whole, so a border on one of them would be a mistake in its source.
        Assert.All(ui.Frames.Values.Where(f => f.Name.StartsWith("icon_", StringComparison.Ordinal)), f => Assert.True(f.Border.IsEmpty));
    }

    // A recolouring typo (a swap that matches nothing) would give two sprites one picture.
    [Theory]
    [InlineData("Item", "potion,potion_big,key_yellow,key_blue,key_red,key_rusty,gem_red,gem_blue,coin_bag,candy")]
    [InlineData("Tower", "door_yellow,door_blue,door_red,door_rusty")]
    [InlineData("Ui", "item_redturn,item_rustykey,item_circle,item_stone,item_flower,item_ball,item_sword,icon_key_yellow,icon_attack")]
    public void SpritesOfOneGroupShowDifferentPictures(string sheetName, string frameNames)
    {
        SpriteSheet sheet = Load(sheetName);
        GeneratedSheet pixels = Generated(sheetName);
        // Maps each picture to the first frame that showed it, so a failure can name both twins.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        (int Width, int Height)? size = null;
        foreach (string name in frameNames.Split(','))
        {
            Sprite frame = sheet.Frame(name) ?? throw new Xunit.Sdk.XunitException($"{sheetName}: no frame {name}");
            // The first frame sets the size for the group. With equal sizes, a difference between
            // two pictures can only come from their pixels.
            size ??= (frame.Width, frame.Height);
            Assert.Equal(size, (frame.Width, frame.Height));
            string picture = Convert.ToBase64String(Cut(pixels, frame));
            Assert.False(seen.TryGetValue(picture, out string? twin), $"{sheetName}: {name} looks exactly like {twin}");
            seen[picture] = name;
        }
    }

    [Theory]
    [MemberData(nameof(SheetNames))]
    public void EveryAnimatedClipChangesPicture(string sheetName)
    {
        SpriteSheet sheet = Load(sheetName);
        GeneratedSheet pixels = Generated(sheetName);
        // Clips of a single frame are still pictures and have nothing to compare.
        foreach (SpriteClip clip in sheet.Clips.Values.Where(c => c.Frames.Count > 1))
        {
            // Pixels are compared here, not names: two frames with different names may still have
            // been drawn alike.
            int distinct = clip.Frames.Select(f => Convert.ToBase64String(Cut(pixels, f))).Distinct(StringComparer.Ordinal).Count();
            Assert.True(distinct >= 2, $"{sheetName}#{clip.Name} shows the same picture on every frame");
        }
    }

    [Theory]
    [InlineData("ground_0")]
    [InlineData("ground_2")]
    [InlineData("wall_0")]
    [InlineData("wall_2")]
    [InlineData("stairs_up")]
    [InlineData("stairs_down")]
    [InlineData("water_0")]
    [InlineData("water_1")]
    public void CellFillingTilesAreOpaqueAndDifferFromEachOther(string frameName)
    {
        Sprite tile = Load("Tower").Frame(frameName)!;
        byte[] pixels = Cut(Generated("Tower"), tile);
        // Starts at 3 and steps by 4 to visit only the alpha bytes; a tile that fills its cell
        // must not let anything behind it show.
        for (int i = 3; i < pixels.Length; i += 4)
        {
            Assert.Equal(255, pixels[i]);
        }

        // Compares the tile with all other frames of the sheet, doors and portals included. The
        // arrays are compared by content, and frames of another size differ by length.
        foreach (Sprite other in Load("Tower").Frames.Values.Where(f => f.Name != frameName))
        {
            Assert.NotEqual(pixels, Cut(Generated("Tower"), other));
        }
    }

    // Floors made in Tiled refer to tower tiles by id (row × 8 + column), so a frame never moves.
    [Theory]
    [InlineData("ground_0", 0)]
    [InlineData("wall_0", 3)]
    [InlineData("stairs_up", 6)]
    [InlineData("stairs_down", 7)]
    [InlineData("water_0", 8)]
    [InlineData("convey_0", 10)]
    [InlineData("portal_3", 17)]
    [InlineData("door_yellow", 18)]
    [InlineData("door_blue", 19)]
    [InlineData("door_red", 20)]
    [InlineData("door_rusty", 21)]
    [InlineData("door_yellow_open_0", 22)]
    [InlineData("door_rusty_open_3", 37)]
    public void TowerTileKeepsItsTiledId(string frameName, int id)
    {
        Sprite tile = Load("Tower").Frame(frameName) ?? throw new Xunit.Sdk.XunitException($"no tile {frameName}");
        Assert.Equal((32, 32), (tile.Width, tile.Height));
        // Eight tiles of 32 pixels make a row: door_yellow at x 64, y 64 is row 2, column 2, so 2
        // × 8 + 2 = 18. Inserting a frame earlier in the source would shift the ids and change
        // what saved floors show.
        Assert.Equal(id, ((tile.Y / 32) * 8) + (tile.X / 32));
    }

    [Theory]
    [InlineData("yellow")]
    [InlineData("blue")]
    [InlineData("red")]
    [InlineData("rusty")]
    public void DoorFillsItsCellAndItsOpeningPlaysOnceAndThinsAway(string colour)
    {
        SpriteSheet tower = Load("Tower");
        GeneratedSheet pixels = Generated("Tower");
        Sprite door = tower.Frame("door_" + colour)!;
        // Starting from the closed door means that the first opening frame must already cover less
        // than the full 1024 pixels.
        int covered = Covered(Cut(pixels, door));
        Assert.Equal(32 * 32, covered);

        SpriteClip clip = tower.Clip($"door_{colour}_open") ?? throw new Xunit.Sdk.XunitException($"no clip door_{colour}_open");
        Assert.False(clip.Loop);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => $"door_{colour}_open_{i}"), clip.Frames.Select(f => f.Name));
        foreach (Sprite frame in clip.Frames)
        {
            int now = Covered(Cut(pixels, frame));
            // Each frame is held against the one before it, so the door may neither pause nor grow
            // back while it opens.
            Assert.True(now < covered, $"{frame.Name} covers {now} pixels, no fewer than the frame before");
            covered = now;
        }

        // The last frame must cover fewer than 256 pixels, a quarter of the cell, so little is
        // left to vanish when the clip ends.
        Assert.True(covered < 32 * 32 / 4, $"the last opening frame still covers {covered} pixels");
    }

    [Theory]
    [InlineData("strike", 4, false, 32, 32)]
    [InlineData("puff", 5, false, 32, 32)]
    [InlineData("door_dust_ud", 4, false, 32, 64)]
    [InlineData("door_dust_lr", 4, false, 64, 32)]
    [InlineData("blast_cross", 4, false, 96, 96)]
    [InlineData("blast_square", 4, false, 96, 96)]
    [InlineData("soul", 5, false, 32, 64)]
    [InlineData("shield", 2, true, 32, 32)]
    public void EffectClipHasItsFramesInOrderAndEveryFrameDiffers(string clipName, int frames, bool loop, int width, int height)
    {
        SpriteSheet effects = Load("Effects");
        GeneratedSheet pixels = Generated("Effects");
        SpriteClip clip = effects.Clip(clipName) ?? throw new Xunit.Sdk.XunitException($"no clip {clipName}");
        Assert.Equal(loop, clip.Loop);
        // Frames must be numbered from 0 and play in that order.
        Assert.Equal(Enumerable.Range(0, frames).Select(i => $"{clipName}_{i}"), clip.Frames.Select(f => f.Name));
        Assert.All(clip.Frames, f => Assert.Equal((width, height), (f.Width, f.Height)));
        // Stricter than the check for clips in general: no two frames may be alike, not even ones
        // far apart.
        Assert.Equal(frames, clip.Frames.Select(f => Convert.ToBase64String(Cut(pixels, f))).Distinct(StringComparer.Ordinal).Count());
        if (!loop)
        {
            // A one-shot effect dies away: it ends smaller than it was at its fullest.
            int[] covered = [.. clip.Frames.Select(f => Covered(Cut(pixels, f)))];
            // The fullest frame may be any but the last; equal coverage at the end fails too.
            Assert.True(covered[^1] < covered.Max(), $"{clipName} ends on its fullest frame");
        }
    }

    // The blasts hurt the enemy's cell and its four neighbours (cross) or the whole 3 × 3 block (square): at its
    // fullest the fire fills each of those cells and leaves the others alone.
    [Theory]
    [InlineData("blast_cross", "010111010")]
    [InlineData("blast_square", "111111111")]
    public void BlastCoversExactlyTheCellsItHurts(string clipName, string cells)
    {
        GeneratedSheet pixels = Generated("Effects");
        // The second frame is taken to be the fullest, so reordering a blast's frames changes
        // which picture is tested here.
        Sprite fullest = Load("Effects").Clip(clipName)!.Frames[1];
        byte[] picture = Cut(pixels, fullest);
        // Cells are numbered row by row from the top left, matching the digits: 010111010 reads as
        // the rows 010, 111 and 010.
        for (int cell = 0; cell < 9; cell++)
        {
            int covered = 0;
            for (int y = 0; y < 32; y++)
            {
                for (int x = 0; x < 32; x++)
                {
                    // Turns a cell and a pixel inside it into a byte offset in the 96-wide
                    // picture. The top left of cell 5, in row 1 and column 2, is (32 × 96 + 64) ×
                    // 4 = 12544.
                    int at = (((((cell / 3) * 32) + y) * 96) + ((cell % 3) * 32) + x) * 4;
                    covered += picture[at + 3] > 0 ? 1 : 0;
                }
            }

            if (cells[cell] == '1')
            {
                // A hurt cell needs more than 768 of its 1024 pixels drawn, which leaves room for
                // ragged flames, while a spared cell may not have even one.
                Assert.True(covered > 32 * 32 * 3 / 4, $"{clipName}: cell {cell} is only {covered} pixels full");
            }
            else
            {
                Assert.Equal(0, covered);
            }
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(17, 5)]
    [InlineData(64, 33)]
    public void PngEncoderRoundTripsThroughAnotherDecoder(int width, int height)
    {
        // The seed depends on the size alone, 17005 for 17 by 5, so a failing row can be repeated.
        var random = new GameRandom((width * 1000) + height);
        var rgba = new byte[width * height * 4];
        // Every fourth byte from 3 on is an alpha. Bytes 3, 15, 27 and so on, the alpha of every
        // third pixel, are forced to 0 while their colours stay random, so colour under full
        // transparency has to survive too.
        for (int i = 0; i < rgba.Length; i++)
        {
            // Alpha is often 0 or 255 in art; make sure both and the values between survive.
            rgba[i] = (byte)(i % 4 == 3 && i % 12 == 3 ? 0 : random.Range(0, 256));
        }

        byte[] png = PngEncoder.Encode(width, height, rgba);
        // The size is read by the game's own header reader and the pixels by StbImageSharp, so the
        // encoder is not judged by code of its own.
        Assert.Equal((width, height), ReadHeader(png));
        ImageResult decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(rgba, decoded.Data);
    }

    [Fact]
    public void PngEncoderRefusesBytesThatDoNotFitTheSize()
    {
        // A 2 by 2 picture needs 16 bytes; 15 is one short.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(2, 2, new byte[15]));
        // The empty array would fit a width of 0, so it is the size itself that must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => PngEncoder.Encode(0, 2, []));
    }

    [Fact]
    public void OutlineHugsOpaqueEdgesButNotCornersOrTranslucentPixels()
    {
        Palette palette = LoadPalette();
        Rgba ink = palette[SheetBuilder.OutlineColour];
        // One opaque and one translucent pixel lie in the same row with two cells between them, so
        // that the outline of the first can be told from one wrongly given to the second.
        var canvas = new Canvas(7, 5);
        canvas[2, 2] = palette["red"];
        canvas[5, 2] = palette["shadow"];
        canvas.AddOutline(ink);
        Assert.Equal(ink, canvas[1, 2]);
        Assert.Equal(ink, canvas[3, 2]);
        Assert.Equal(ink, canvas[2, 1]);
        Assert.Equal(ink, canvas[2, 3]);
        Assert.Equal(palette["red"], canvas[2, 2]);
        // Only the four direct neighbours get ink; (1, 1) and (3, 3) touch the red pixel at a
        // corner.
        Assert.True(canvas[1, 1].IsClear);
        Assert.True(canvas[3, 3].IsClear);
        // This cell also lies next to the ink at (3, 2), so it shows as well that an outline does
        // not grow from its own pixels.
        Assert.True(canvas[4, 2].IsClear, "a translucent pixel gets no outline");
        Assert.True(canvas[6, 2].IsClear);
    }

    [Fact]
    public void FramesAreComposedFromLayersMirrorsAndSwaps()
    {
        // Four cells of 4 by 2 fill one row of the 16-wide sheet, at x 0, 4, 8 and 12. The image
        // dot is red then blue. Frame b mirrors the whole frame, frame c copies a finished frame
        // and recolours it, and frame d mirrors only its layer and gives no position.
        const string Source = """
            sheet width=16 cell=4x2 outline=no
            legend
            . clear
            r red
            b blue

            image dot
            rb

            frame a : dot@0,0
            frame b flipx : dot@0,1
            frame c swap=red>blue from=a
            frame d : ~dot
            """;
        GeneratedSheet sheet = SheetBuilder.Build(SheetParser.Parse("T", "T.txt", Source), LoadPalette());
        Palette palette = LoadPalette();
        Rgba At(int x, int y) => new(sheet.Rgba[((y * 16) + x) * 4], sheet.Rgba[(((y * 16) + x) * 4) + 1], sheet.Rgba[(((y * 16) + x) * 4) + 2], sheet.Rgba[(((y * 16) + x) * 4) + 3]);
        Assert.Equal((16, 2), (sheet.Width, sheet.Height));
        Assert.Equal(palette["red"], At(0, 0));
        Assert.Equal(palette["blue"], At(1, 0));
        Assert.Equal(palette["blue"], At(6, 1)); // frame b at x 4: the mirror puts blue then red at its right end
        Assert.Equal(palette["red"], At(7, 1));
        Assert.Equal(palette["blue"], At(8, 0)); // frame c: red swapped for blue
        Assert.Equal(palette["blue"], At(9, 0));
        // The 2-wide image is centred in the 4-wide cell: 12 + (4 - 2) / 2 = 13.
        Assert.Equal(palette["blue"], At(13, 0)); // frame d: centred, mirrored layer
        Assert.Equal(palette["red"], At(14, 0));
        // Without a pivot option the frame data gets the middle of the frame, 0.5 on both axes.
        Assert.Contains("{\"name\":\"b\",\"x\":4,\"y\":0,\"w\":4,\"h\":2,\"pivotX\":0.5,\"pivotY\":0.5}", sheet.Json, StringComparison.Ordinal);
    }

    [Fact]
    public void ShiftMovesThePictureAndFadeClearsAnEvenDither()
    {
        // A block that fills its cell makes each effect easy to read: whatever is clear afterwards
        // was cleared by the shift or the fade. The three frames lie side by side at x 0, 4 and 8.
        const string Source = """
            sheet width=12 cell=4x4 outline=no
            legend
            r red

            image block
            rrrr
            rrrr
            rrrr
            rrrr

            frame moved shift=2,-1 : block
            frame half fade=8 : block
            frame gone fade=16 : block
            """;
        GeneratedSheet sheet = SheetBuilder.Build(SheetParser.Parse("T", "T.txt", Source), LoadPalette());
        bool Opaque(int x, int y) => sheet.Rgba[(((y * 12) + x) * 4) + 3] == 255;
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                // Moving by 2 and -1 takes the block right and up. Columns 0 and 1 and row 3
                // become empty, and the pixels pushed over the edge must not appear in the next
                // frame.
                Assert.Equal(x >= 2 && y <= 2, Opaque(x, y));
                Assert.Equal((x + y) % 2 == 1, Opaque(4 + x, y)); // half of 16 in the ordered pattern is a checkerboard
                // Sixteen is the top of the fade scale and leaves nothing.
                Assert.False(Opaque(8 + x, y));
            }
        }
    }

    [Fact]
    public void FrameDataKeepsBordersPivotsClipsAndEvents()
    {
        const string Source = """
            sheet width=8 cell=4x4
            legend
            r red

            image block
            rr
            rr

            frame one pivot=0.5,0.125 border=1,1,1,2 : block
            frame two : block
            clip swing fps=12.5 loop=no event=1:FalseSelf : one two
            """;
        GeneratedSheet sheet = SheetBuilder.Build(SheetParser.Parse("T", "T.txt", Source), LoadPalette());
        // The whole text is compared, which fixes the order of fields and the line breaks. Frame
        // two shows the defaults: a centred pivot, and no border entry when none is given.
        Assert.Equal(
            "{\"image\":\"T.png\",\"pixelsPerUnit\":32,\n\"frames\":[\n"
            + "{\"name\":\"one\",\"x\":0,\"y\":0,\"w\":4,\"h\":4,\"pivotX\":0.5,\"pivotY\":0.125,\"border\":[1,1,1,2]},\n"
            + "{\"name\":\"two\",\"x\":4,\"y\":0,\"w\":4,\"h\":4,\"pivotX\":0.5,\"pivotY\":0.5}],\n"
            + "\"clips\":[\n{\"name\":\"swing\",\"frames\":[\"one\",\"two\"],\"fps\":12.5,\"loop\":false,\"events\":[{\"frame\":1,\"call\":\"FalseSelf\"}]}]}\n",
            sheet.Json);
    }

    [Theory]
    [InlineData("image a\nrr\nr\n", 3, "row is 1 wide")]
    [InlineData("image a\nr r\n", 2, "no spaces")]
    [InlineData("image a\nrq\n\nframe f : a\n", 2, "'q' is not in the legend")]
    [InlineData("frame f : missing\n", 1, "no image \"missing\"")]
    [InlineData("image a\nr\n\nframe f : a\nframe f : a\n", 5, "defined twice")]
    [InlineData("image a\nr\n\nframe f : a\nclip f : f\n", 5, "already names a frame")]
    [InlineData("image a\nr\n\nclip c : f\nframe f : a\nframe c : a\n", 6, "already names a clip")]
    [InlineData("image a\nr\n\nframe f : a\nclip c : f g\n", 5, "unknown frame \"g\"")]
    [InlineData("image a\nr\n\nframe f : a\nclip c event=2:Hit : f\n", 5, "event at frame 2")]
    [InlineData("image a\nrrrrrr\n\nframe f : a@0,0\n", 4, "does not fit")]
    [InlineData("image a\nr\n\nframe f : a@4,0\n", 4, "does not fit")]
    [InlineData("image a\nr\n\nframe f glow=yes : a\n", 4, "unknown frame option \"glow\"")]
    [InlineData("image a\nr\n\nframe f border=3,0,3,0 : a\n", 4, "does not fit a 4×4 frame")]
    [InlineData("frame f\n", 1, "draws nothing")]
    [InlineData("frame f paint=marble\n", 1, "unknown painter \"marble\"")]
    [InlineData("frame f paint=ground\n", 1, "draws 32×32 cells")]
    [InlineData("image a\nr\n\nframe g : a\nframe f from=h\n", 5, "names no earlier frame")]
    [InlineData("image a\nr\n\nframe f swap=red>pink : a\n", 4, "no colour \"pink\"")]
    [InlineData("image a-b\nr\n", 1, "letters, digits")]
    [InlineData("sprite f\n", 1, "unknown line \"sprite\"")]
    [InlineData("image a\nr\n\nframe f : a\nclip c fps=0 : f\n", 5, "fps must be positive")]
    [InlineData("frame f paint=slash\n", 1, "draws 32×32 frames")]
    [InlineData("frame f size=32x32 paint=shield phase=2\n", 1, "has phases 0 to 1")]
    [InlineData("frame f paint=slot\n", 1, "at least 14×14")]
    [InlineData("image a\nr\n\nframe f fade=17 : a\n", 4, "fade is 0 to 16")]
    [InlineData("image a\nr\n\nframe f fade=-1 : a\n", 4, "fade is 0 to 16")]
    [InlineData("image a\nr\n\nframe f shift=0.5,0 : a\n", 4, "shift is whole pixels")]
    [InlineData("image a\nr\n\nframe f shift=1 : a\n", 4, "shift needs 2 numbers")]
    public void BrokenSourceIsReportedAtItsLine(string body, int line, string reason)
    {
        string source = "sheet cell=4x4\nlegend\nr red\n\n" + body;
        const int HeaderLines = 4;
        // Parsing and building are wrapped together, so a row does not depend on which of the two
        // steps finds the error.
        ArtSourceException error = Assert.Throws<ArtSourceException>(() => SheetBuilder.Build(SheetParser.Parse("T", "T.txt", source), LoadPalette()));
        Assert.Equal("T.txt", error.File);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
        Assert.Equal(line + HeaderLines, error.Line);
    }

    [Theory]
    [InlineData("red #ff0000\nred #00ff00\n", 2, "named twice")]
    [InlineData("red #ff00\n", 1, "is not a colour")]
    [InlineData("red #gg0000\n", 1, "is not a colour")]
    [InlineData("clear #000000\n", 1, "not a usable colour name")]
    [InlineData("# colours\n\nred\n", 3, "expected")]
    [InlineData("red #ff0000 bright\n", 1, "expected")]
    public void BrokenPaletteIsReportedAtItsLine(string text, int line, string reason)
    {
        ArtSourceException error = Assert.Throws<ArtSourceException>(() => Palette.Parse("palette.txt", text));
        Assert.Equal(line, error.Line);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void PaletteReadsTranslucentColoursAndComments()
    {
        // The '#' has two roles here, opening a colour and opening a comment, also behind a
        // colour. Six digits give an opaque colour, while eight carry the alpha in the last two:
        // 80 is 128.
        Palette palette = Palette.Parse("palette.txt", "# heading\nink #140c1c   # darkest\nmist #ffffff80\n");
        Assert.Equal(["ink", "mist"], palette.Names);
        Assert.Equal(new Rgba(0x14, 0x0c, 0x1c, 255), palette["ink"]);
        Assert.Equal(new Rgba(255, 255, 255, 0x80), palette["mist"]);
        // The clear colour can be looked up although the text does not define it, and Names above
        // does not list it.
        Assert.True(palette.TryGet(Palette.ClearName, out Rgba clear) && clear.IsClear);
    }

    /// <summary>
    /// Two sheets of the same name make SingleOrDefault throw; a missing one fails the test with
    /// its name.
    /// </summary>
    private static GeneratedSheet Generated(string name) =>
        s_generated.Value.SingleOrDefault(s => s.Name == name) ?? throw new Xunit.Sdk.XunitException($"no generated sheet {name}");

    /// <summary>
    /// Reads the committed file on every call, so what it returns is not shared between tests.
    /// </summary>
    private static SpriteSheet Load(string name) =>
        SpriteSheetLoader.Load("Sprites/" + name, Path.Combine(SpritesDir, name + ".json"));

    private static Palette LoadPalette()
    {
        string file = Path.Combine(ContentDir, "Art", ArtGenerator.PaletteFile);
        return Palette.Parse(file, File.ReadAllText(file));
    }

    /// <summary>
    /// Copies a frame out of the sheet row by row, so that frames can be compared wherever they are
    /// packed. For a frame at (32, 64) in a sheet 256 wide, the first row starts at byte (64 × 256
    /// + 32) × 4 = 65664. The frame must lie inside the sheet: one that is too wide would pick up
    /// pixels from the next row.
    /// </summary>
    private static byte[] Cut(GeneratedSheet sheet, Sprite frame)
    {
        var pixels = new byte[frame.Width * frame.Height * 4];
        for (int y = 0; y < frame.Height; y++)
        {
            Array.Copy(sheet.Rgba, (((frame.Y + y) * sheet.Width) + frame.X) * 4, pixels, y * frame.Width * 4, frame.Width * 4);
        }

        return pixels;
    }

    /// <summary>
    /// Counts pixels with any alpha above 0, so translucent ones such as shadows or smoke count in
    /// full.
    /// </summary>
    private static int Covered(byte[] rgba)
    {
        int count = 0;
        for (int i = 3; i < rgba.Length; i += 4)
        {
            count += rgba[i] > 0 ? 1 : 0;
        }

        return count;
    }

    /// <summary>
    /// Returns the byte offset at which the first differing pixel starts, or -1 when the arrays are
    /// equal, so callers must test for a negative value and not for 0.
    /// </summary>
    private static int FirstDifference(byte[] expected, byte[] actual)
    {
        if (expected.Length != actual.Length)
        {
            // Arrays of different length have no comparable pixels and are reported as differing
            // from the first one.
            return 0;
        }

        for (int i = 0; i < expected.Length; i++)
        {
            if (expected[i] != actual[i])
            {
                // Rounds down to the pixel's first byte: a difference at byte 10 gives 8.
                return i - (i % 4);
            }
        }

        return -1;
    }

    /// <summary>
    /// The size reader takes a path, so the bytes make a detour through a temporary file, which is
    /// deleted even when reading throws.
    /// </summary>
    private static (int Width, int Height) ReadHeader(byte[] png)
    {
        // The process id keeps test runs at the same time from sharing a file; within a run, names
        // differ only by the length of the data.
        string file = Path.Combine(Path.GetTempPath(), $"zhanta-png-{Environment.ProcessId}-{png.Length}.png");
        File.WriteAllBytes(file, png);
        try
        {
            return SpriteSheetLoader.ReadPngSize(file, file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first one that holds Zhanta.sln, so the
    /// tests do not depend on the working directory. They do need the binaries to lie somewhere
    /// inside the repository.
    /// </summary>
    private static string FindRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zhanta.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Zhanta.sln not found above " + AppContext.BaseDirectory);
    }
}
