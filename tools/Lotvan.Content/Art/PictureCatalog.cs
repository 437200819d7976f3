/*
 * Lists the pictures to be made, each as an asset path, a size and a drawing callback, and later
 * turns the list into PNG bytes. The constructor draws nothing: it only queues jobs through Add,
 * which refuses a path already taken. Render then runs the jobs in parallel, each on its own
 * surface from Raster.Png. The callbacks hold on to the emoji library, symbol art and typefaces
 * given to the constructor, so these must stay alive until Render returns and must bear use from
 * several threads at once.
 */
using System.Collections.Concurrent;
using PELMO.LOTVAN;
using SkiaSharp;

namespace Lotvan.Content.Art;

/// <summary>
/// Every picture the content uses, by asset path, and the recipe that draws it. Pictures under
/// "Assets/Loading/" belong to the loading scene alone; everything else goes to the scene bundles.
/// </summary>
internal sealed class PictureCatalog
{
    /// <summary>
    /// Drawn into both title pictures, the menu's and the loading scene's.
    /// </summary>
    public const string TitleText = "Lotvan";

    /// <summary>
    /// Side in pixels of the symbols, avatars and emoji-based game pictures. The 8 pixel margins
    /// used with it are fixed and do not grow with it.
    /// </summary>
    private const int EmojiSize = 256;
    private const int EmoteSize = 192;
    private const int ChipSize = 160;
    // Drawn about 300 px wide in a full-HD window: large enough to be sampled down there, not stretched.
    private const int CellSize = 320;
    private const int DiceFaceSize = 256;

    // The halo round the user's lit seat, in pixels of the seat's picture, 440 by 200 for 2.3 by 1.05 units.
    private const int SeatLightMargin = 20;

    // One colour per chip, in the order of the stake tiers' chip values.
    private static readonly SKColor[] ChipColours =
    [
        new(0x2E, 0x86, 0xDE), new(0x10, 0xAC, 0x84), new(0xE0, 0x3E, 0x3F), new(0x6C, 0x35, 0xD6),
        new(0xF2, 0x8C, 0x28), new(0x0A, 0xA5, 0xC8), new(0xC4, 0x45, 0x69), new(0x34, 0x45, 0x5C),
        new(0xD9, 0xA0, 0x1E), new(0x1B, 0x7F, 0xE0), new(0x4E, 0x9A, 0x36), new(0xB7, 0x15, 0x40),
        new(0x8E, 0x44, 0xAD), new(0x07, 0x8F, 0x88), new(0xE1, 0x5F, 0x41), new(0x2C, 0x2C, 0x64),
    ];

    // Soft backdrop colours behind the avatars, cycled.
    private static readonly SKColor[] AvatarBackdrops =
    [
        new(0xF7, 0x9F, 0x9F), new(0x8F, 0xC9, 0xF2), new(0xA6, 0xDD, 0x9B), new(0xC9, 0xA8, 0xEE),
        new(0xFF, 0xC9, 0x7A), new(0x7F, 0xD8, 0xCF),
    ];

    /// <summary>
    /// Paths are unique, which Add enforces. Draw runs only in Render, possibly on another thread,
    /// so whatever it captures must still hold its value by then.
    /// </summary>
    private readonly List<(string Path, int Width, int Height, Action<SKCanvas> Draw)> _jobs = [];

    public PictureCatalog(PicturePicks picks, EmojiLibrary emoji, SymbolArt symbols, SKTypeface chipFace, SKTypeface titleFace)
    {
        // The enum value serves as an index, so SkinLook.All must keep the looks in the enum's
        // order. Only the menu background uses this one.
        var classic = SkinLook.All[(int)LVUIEnum.CLASSIC];
        foreach (var look in SkinLook.All)
        {
            for (var symbol = 0; symbol < SymbolArt.Count; symbol++)
            {
                // The callbacks run after the loop has ended, and a for loop has one variable for
                // all its turns. Without this copy they would all see symbol equal to
                // SymbolArt.Count. The foreach variable look needs no copy, as it is new on each
                // turn.
                var index = symbol;
                Add(SymbolPath(look, index), EmojiSize, EmojiSize, canvas => symbols.Draw(canvas, index, look, new SKRect(8, 8, EmojiSize - 8, EmojiSize - 8)));
                Add(DiceFacePath(look, index), DiceFaceSize, DiceFaceSize, canvas => TableRecipes.DrawDiceFace(canvas, DiceFaceSize, look, index, symbols));
            }

            Add(CellFramePath(look), CellSize, CellSize, canvas => TableRecipes.DrawCellFrame(canvas, CellSize, look));
            // The size is given twice, once for the surface and once for the recipe. Change both
            // together, or the drawing will be cut off or leave an empty border.
            Add(BoardPath(look), 1024, 640, canvas => TableRecipes.DrawBoard(canvas, 1024, 640, look));
            Add(FeltPath(look), 1280, 720, canvas => TableRecipes.DrawFelt(canvas, 1280, 720, look));
            Add(BowlPath(look), 480, 340, canvas => BowlRecipes.DrawBowl(canvas, 480, 340, look.Bowl));
            Add(PlatePath(look), 560, 240, canvas => BowlRecipes.DrawPlate(canvas, 560, 240, look.Bowl));
        }

        for (var n = 0; n < picks.Avatars.Count; n++)
        {
            // Both locals are read now and belong to this turn of the loop, so the callback does
            // not depend on n.
            var name = picks.Avatars[n];
            // The remainder starts the colours again when they run out: with six backdrops, avatar
            // 6 gets the colour of avatar 0.
            var backdrop = AvatarBackdrops[n % AvatarBackdrops.Length];
            // DrawAvatar decides the box and calls back to have the emoji drawn into it, so the
            // recipe itself needs no emoji library.
            Add(AvatarPath(n), EmojiSize, EmojiSize, canvas => InterfaceRecipes.DrawAvatar(canvas, EmojiSize, backdrop, box => emoji.Draw(canvas, EmojiStyle.Modern, name, box)));
        }

        for (var n = 0; n < picks.Emotes.Count; n++)
        {
            var name = picks.Emotes[n];
            // The style must match the one PicturePicks.CheckAgainst tests emotes for; otherwise a
            // missing emoji would get past that check.
            Add(EmotePath(n), EmoteSize, EmoteSize, canvas => emoji.Draw(canvas, EmojiStyle.Modern, name, new SKRect(4, 4, EmoteSize - 4, EmoteSize - 4)));
        }

        // One array of chip values per stake tier. A value may appear only once across the tiers,
        // because its path is made from the value alone and Add throws on a repeat.
        var tiers = LVBettiry.getInstance().list;
        for (var tier = 0; tier < tiers.Length; tier++)
        {
            for (var position = 0; position < tiers[tier].Length; position++)
            {
                var value = tiers[tier][position];
                // Numbers the chips through the tiers, taking earlier tiers to be as long as this
                // one. With four chips a tier, position 1 of tier 2 is 2 * 4 + 1 = 9, the tenth
                // colour; after the sixteenth the colours repeat.
                var colour = ChipColours[(tier * tiers[tier].Length + position) % ChipColours.Length];
                // Copied for the same reason as the symbol index above: tier moves on before the
                // callback runs.
                var tierOfChip = tier;
                // The caption is formatted when the job runs, while the file name keeps the plain
                // number.
                Add(ChipPath(value), ChipSize, ChipSize, canvas => ChipRecipe.Draw(canvas, ChipSize, LVMoneyFormats.MoneyFormat(value), colour, tierOfChip, chipFace));
            }
        }

        Add(SoundOnPath, 128, 128, canvas => RoundIconRecipes.DrawSound(canvas, 128, on: true));
        Add(SoundOffPath, 128, 128, canvas => RoundIconRecipes.DrawSound(canvas, 128, on: false));
        // Big enough for the video overlay's coin at 1920 × 1080; smaller uses take the mip levels.
        Add("Assets/Sprites/UI/coin.png", 256, 256, canvas => emoji.Draw(canvas, PicturePicks.CoinStyle, picks.Coin, new SKRect(10, 10, 246, 246)));
        Add("Assets/Sprites/UI/avatar_frame.png", 192, 192, canvas => InterfaceRecipes.DrawAvatarFrame(canvas, 192));
        Add("Assets/Sprites/UI/panel.png", 900, 560, canvas => InterfaceRecipes.DrawPanel(canvas, 900, 560));
        Add("Assets/Sprites/UI/panel_profile.png", 480, 150, canvas => InterfaceRecipes.DrawPanel(canvas, 480, 150));
        Add("Assets/Sprites/UI/field.png", 540, 74, canvas => InterfaceRecipes.DrawField(canvas, 540, 74));
        // The four coloured buttons and the round one share a recipe and differ only in size and
        // in their two colours.
        Add("Assets/Sprites/UI/button_gold.png", 360, 110, canvas => InterfaceRecipes.DrawButton(canvas, 360, 110, new SKColor(0xFF, 0xE0, 0x7A), new SKColor(0xE0, 0x92, 0x14)));
        Add("Assets/Sprites/UI/button_red.png", 360, 110, canvas => InterfaceRecipes.DrawButton(canvas, 360, 110, new SKColor(0xFF, 0x7A, 0x6E), new SKColor(0xC0, 0x1E, 0x24)));
        Add("Assets/Sprites/UI/button_blue.png", 360, 110, canvas => InterfaceRecipes.DrawButton(canvas, 360, 110, new SKColor(0x6C, 0xD0, 0xFF), new SKColor(0x15, 0x5F, 0xC0)));
        Add("Assets/Sprites/UI/button_green.png", 360, 110, canvas => InterfaceRecipes.DrawButton(canvas, 360, 110, new SKColor(0x8B, 0xE3, 0x8F), new SKColor(0x22, 0x8E, 0x44)));
        Add("Assets/Sprites/UI/button_round.png", 120, 120, canvas => InterfaceRecipes.DrawButton(canvas, 120, 120, new SKColor(0xFF, 0xE0, 0x7A), new SKColor(0xE0, 0x92, 0x14)));
        Add("Assets/Sprites/Menu/background.png", 1280, 720, canvas => InterfaceRecipes.DrawMenuBackground(canvas, 1280, 720, symbols, classic));
        Add("Assets/Sprites/Menu/title.png", 900, 260, canvas => InterfaceRecipes.DrawTitle(canvas, 900, 260, TitleText, titleFace));
        AddGamePictures(picks, emoji);
        Add("Assets/Loading/Sprites/background.png", 1280, 720, canvas => InterfaceRecipes.DrawLoadingBackground(canvas, 1280, 720));
        // The same drawing as the menu's title under a second path, since the loading scene has
        // pictures of its own.
        Add("Assets/Loading/Sprites/title.png", 900, 260, canvas => InterfaceRecipes.DrawTitle(canvas, 900, 260, TitleText, titleFace));
        Add("Assets/Loading/Sprites/progress_track.png", 720, 40, canvas => InterfaceRecipes.DrawProgressTrack(canvas, 720, 40));
        Add("Assets/Loading/Sprites/progress_fill.png", 720, 40, canvas => InterfaceRecipes.DrawProgressFill(canvas, 720, 40));
    }

    public const string SoundOnPath = "Assets/Sprites/UI/sound_on.png";
    public const string SoundOffPath = "Assets/Sprites/UI/sound_off.png";

    /// <summary>
    /// The symbol must be a valid index into SymbolArt.FileNames. The number leads the file name,
    /// so the name part alone does not have to identify it.
    /// </summary>
    public static string SymbolPath(SkinLook look, int symbol) => $"Assets/Sprites/Symbols/{look.FolderName}/{symbol}_{SymbolArt.FileNames[symbol]}.png";

    public static string DiceFacePath(SkinLook look, int symbol) => $"Assets/Sprites/Dice/{look.FolderName}/face_{symbol}.png";

    public static string CellFramePath(SkinLook look) => $"Assets/Sprites/Table/cell_{look.FolderName}.png";

    public static string BoardPath(SkinLook look) => $"Assets/Sprites/Table/board_{look.FolderName}.png";

    public static string FeltPath(SkinLook look) => $"Assets/Sprites/Table/felt_{look.FolderName}.png";

    public static string BowlPath(SkinLook look) => $"Assets/Sprites/Table/bowl_{look.FolderName}.png";

    public static string PlatePath(SkinLook look) => $"Assets/Sprites/Table/plate_{look.FolderName}.png";

    /// <summary>
    /// Numbers have at least two digits: 3 gives avatar_03.png and 12 gives avatar_12.png.
    /// </summary>
    public static string AvatarPath(int n) => $"Assets/Sprites/Avatars/avatar_{n:00}.png";

    public static string EmotePath(int n) => $"Assets/Sprites/Emotes/emote_{n:00}.png";

    /// <summary>
    /// Uses the bare value, so 5000 gives 5000coin.png.
    /// </summary>
    public static string ChipPath(long value) => $"Assets/Sprites/Chips/{value}coin.png";

    /// <summary>Draws every picture, several at a time; the result maps asset path to PNG bytes.</summary>
    public IReadOnlyDictionary<string, byte[]> Render()
    {
        // Several threads write at once, which a plain Dictionary does not allow.
        var pictures = new ConcurrentDictionary<string, byte[]>(StringComparer.Ordinal);
        // Returns only when all jobs are done. If a recipe throws, the error comes out wrapped in
        // an AggregateException and there is no result.
        Parallel.ForEach(_jobs, job => pictures[job.Path] = Raster.Png(job.Width, job.Height, job.Draw));
        // Jobs finish in no fixed order; the sorted copy makes the pictures enumerate in the same
        // order on every run.
        return new SortedDictionary<string, byte[]>(pictures, StringComparer.Ordinal);
    }

    private void AddGamePictures(PicturePicks picks, EmojiLibrary emoji)
    {
        Add(GamePath("seat"), 440, 200, canvas => GameRecipes.DrawSeat(canvas, 440, 200));
        // The surface is the seat plus the margin on both sides, 480 by 240, while the recipe gets
        // the bare seat size and the margin separately.
        Add(GamePath("seat_lit"), 440 + 2 * SeatLightMargin, 200 + 2 * SeatLightMargin, canvas => GameRecipes.DrawSeatLight(canvas, 440, 200, SeatLightMargin));
        AddCellResultPictures();
        Add(GamePath("win_effect"), 384, 384, canvas => GameRecipes.DrawWinEffect(canvas, 384));
        Add(GamePath("emote_bubble"), 220, 200, canvas => GameRecipes.DrawEmoteBubble(canvas, 220, 200));
        Add(GamePath("dealer_plaque"), 360, 110, canvas => GameRecipes.DrawDealerPlaque(canvas, 360, 110));
        Add(GamePath("total_panel"), 560, 84, canvas => GameRecipes.DrawTotalPanel(canvas, 560, 84));
        Add(GamePath("stake_pill"), 200, 56, canvas => GameRecipes.DrawStakePill(canvas, 200, 56));
        Add(GamePath("shake_button"), 260, 260, canvas => GameRecipes.DrawShakeButton(canvas, 260));
        Add(GamePath("chip_button_ring"), 200, 200, canvas => GameRecipes.DrawChipRing(canvas, 200));
        Add(GamePath("key_hint"), 96, 56, canvas => GameRecipes.DrawKeyHint(canvas, 96, 56));
        Add(GamePath("icon_back"), 128, 128, canvas => RoundIconRecipes.DrawBack(canvas, 128));
        Add(GamePath("icon_undo"), 128, 128, canvas => RoundIconRecipes.DrawUndo(canvas, 128));
        Add(GamePath("icon_skin"), 128, 128, canvas => RoundIconRecipes.DrawSkin(canvas, 128));
        Add(GamePath("icon_shop"), 128, 128, canvas => RoundIconRecipes.DrawShop(canvas, 128));
        Add(GamePath("icon_gift"), 128, 128, canvas => RoundIconRecipes.DrawGift(canvas, 128));
        // PicturePicks has already limited these names to GamePictureNames. A name added there
        // must not repeat one used above, or Add throws.
        foreach (var (picture, pick) in picks.Game)
        {
            Add(GamePath(picture), EmojiSize, EmojiSize, canvas => emoji.Draw(canvas, pick.Style, pick.Name, new SKRect(8, 8, EmojiSize - 8, EmojiSize - 8)));
        }

        Add("Assets/Sprites/UI/white.png", 8, 8, GameRecipes.DrawWhite);
    }

    // The cell's picture is square and stretched over the cell, 1.98 by 1.5 units; its tile lies as the cell frame
    // draws it. The light's picture covers a larger box, 2.2 by 1.7 units at 150 pixels a unit, for the halo.
    private void AddCellResultPictures()
    {
        const float PixelsPerUnit = 150f;
        const float CellWidth = 1.98f;
        const float CellHeight = 1.5f;
        const int LightWidth = 330;
        const int LightHeight = 255;
        // The tile is centred in the light's picture. Half its width is 1.98 * 0.46 * 150 = 136.62
        // and half its height 1.5 * 0.455 * 150 = 102.375, so it runs from about (28.4, 25.1) to
        // (301.6, 229.9) and the halo gets the rest.
        var tile = new SKRect(
            LightWidth / 2f - CellWidth * 0.46f * PixelsPerUnit,
            LightHeight / 2f - CellHeight * 0.455f * PixelsPerUnit,
            LightWidth / 2f + CellWidth * 0.46f * PixelsPerUnit,
            LightHeight / 2f + CellHeight * 0.455f * PixelsPerUnit);
        // The two radii differ, 35.64 across and 27 down, because the square frame is stretched
        // more in width than in height.
        var cornerX = CellWidth * 0.12f * PixelsPerUnit;
        var cornerY = CellHeight * 0.12f * PixelsPerUnit;
        Add(GamePath("cell_light"), LightWidth, LightHeight, canvas => GameRecipes.DrawCellLight(canvas, tile, cornerX, cornerY));
        // The shade has no halo, so the same tile is moved to the origin and fills its picture.
        var shadeTile = new SKRect(0, 0, tile.Width, tile.Height);
        // Rounded up to 274 by 205, so that the tile's last part of a pixel is not cut off.
        Add(GamePath("cell_shade"), (int)MathF.Ceiling(tile.Width), (int)MathF.Ceiling(tile.Height), canvas => GameRecipes.DrawCellShade(canvas, shadeTile, cornerX, cornerY));
        Add(GamePath("result_badge"), 96, 96, canvas => GameRecipes.DrawResultBadge(canvas, 96));
    }

    private static string GamePath(string name) => $"Assets/Sprites/Game/{name}.png";

    /// <summary>
    /// Compares paths exactly, case included. The check belongs here because Render stores by path,
    /// where a second picture would silently replace the first.
    /// </summary>
    private void Add(string path, int width, int height, Action<SKCanvas> draw)
    {
        if (_jobs.Any(job => job.Path == path))
        {
            throw new InvalidOperationException($"Two pictures share the asset path '{path}'.");
        }

        _jobs.Add((path, width, height, draw));
    }
}
