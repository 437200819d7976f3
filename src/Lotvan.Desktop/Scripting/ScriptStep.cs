using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>One line of a run script, with where it came from for error messages.</summary>
internal abstract record ScriptStep(int Line);

/// <summary>Lets the game run for this many seconds of frame time.</summary>
internal sealed record WaitSecondsStep(int Line, double Seconds) : ScriptStep(Line);

/// <summary>Lets the game run for this many frames.</summary>
internal sealed record WaitFramesStep(int Line, int Frames) : ScriptStep(Line);

/// <summary>Presses and releases the pointer on a node, found by its path from a root of the open scene.</summary>
internal sealed record ClickStep(int Line, string NodePath) : ScriptStep(Line);

/// <summary>Moves the pointer over a node and leaves it there, so the node shows its hover.</summary>
internal sealed record HoverStep(int Line, string NodePath) : ScriptStep(Line);

/// <summary>Asks for a scene change by the scene's name, as a button that opens it would.</summary>
internal sealed record OpenSceneStep(int Line, string SceneName) : ScriptStep(Line);

/// <summary>Types text as the keyboard's text input would.</summary>
internal sealed record TypeStep(int Line, string Text) : ScriptStep(Line);

/// <summary>Presses one key with its modifiers.</summary>
internal sealed record KeyStep(int Line, Key Key, KeyModifiers Modifiers) : ScriptStep(Line);

/// <summary>Saves the next drawn frame, without the window's bars, as a PNG.</summary>
internal sealed record ScreenshotStep(int Line, string File) : ScriptStep(Line);

internal sealed record QuitStep(int Line) : ScriptStep(Line);

/// <summary>Fixes the run's chance: the engine's generator starts from the seed, and the tick count the dice are seeded with holds at it.</summary>
internal sealed record SeedStep(int Line, int Seed) : ScriptStep(Line);
