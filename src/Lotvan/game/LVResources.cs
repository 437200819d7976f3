using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>
/// Addressing into a scene's "Resources" picture catalogue: ordered groups of children, each child
/// holding one picture in its picture element.
/// </summary>
public static class LVResources
{
    public const string RootName = "Resources";

    public const int SoundIcons = 0;
    public const int Avatars = 1;
    public const int Chips = 2;
    public const int Emotes = 3;
    public const int Boards = 4;
    public const int Cells = 5;
    public const int DiceMaterials = 6;

    /// <summary>The avatar pictures every scene's catalogue holds, numbers 0 to 11; a stored number beyond them has no picture.</summary>
    public const int AvatarCount = 12;

    /// <summary>The active scene's catalogue, found once by a component when it is created.</summary>
    public static Node Find(GameWorld world) =>
        world.Scenes.FindRootObject(RootName)
        ?? throw new InvalidOperationException($"The scene '{world.Scenes.ActiveScene?.Name}' has no root object named \"{RootName}\".");

    /// <summary>The picture of child <paramref name="child"/> of group <paramref name="group"/>.</summary>
    public static Sprite? Picture(Node resources, int group, int child) => PictureOf(resources.GetChild(group).GetChild(child));

    /// <summary>The picture a catalogue entry holds, in its picture element or sprite renderer.</summary>
    public static Sprite? PictureOf(Node entry) =>
        entry.GetComponent<UIImage>()?.Sprite
        ?? entry.GetComponent<SpriteRenderer>()?.Sprite
        ?? throw new InvalidOperationException($"The catalogue entry '{entry.Path}' has no picture element.");
}
