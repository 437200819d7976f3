using System.Numerics;

namespace PELMO.ENGINE.Tests.Content;

public enum Mood
{
    Calm,
    Excited,
}

[SceneRecord]
public sealed class Seat
{
    public string Label = "";
    public int Index;
    public Node? Marker;
}

/// <summary>A component with a field of every kind a document can set.</summary>
public sealed class Everything : Component
{
    public int Count;
    public long Coins;
    public float Speed;
    public double Ratio;
    public bool Flag;
    public string Title = "";
    public Mood Mood;
    public Vector2 Size;
    public Vector3 Where;
    public Color Tint;
    public Node? Other;
    public UIText? Label;
    public Component? AnyComponent;
    public Sprite? Picture;
    public AudioClip? Sound;
    public FontAsset? Font;
    public Asset? AnyAsset;
    public List<Node> Items = [];
    public int[] Numbers = [];
    public List<Seat> Seats = [];
    public Dictionary<string, int> Scores = [];
    public int? Maybe = 5;
    public readonly int Fixed = 1;
    public Action? Callback;

    [SceneField]
    private string _secret = "";

    private string _hidden = "kept";

    public string Secret => _secret;

    public string Hidden { get => _hidden; set => _hidden = value; }

    /// <summary>What the reference held when the component woke: references are wired before Awake.</summary>
    public Node? OtherAtAwake { get; private set; }

    protected internal override void Awake() => OtherAtAwake = Other;
}

/// <summary>A target for bindings: records every call.</summary>
public sealed class Menu : Component
{
    public List<string> Calls = [];

    public void Open() => Calls.Add("Open");

    public void OpenWith(string what) => Calls.Add($"OpenWith({what})");

    public void Choose(int index) => Calls.Add(FormattableString.Invariant($"Choose({index})"));

    public void Pick(Mood mood) => Calls.Add($"Pick({mood})");

    public void Scale(float factor) => Calls.Add(FormattableString.Invariant($"Scale({factor})"));

    public void Typed(string text) => Calls.Add($"Typed({text})");

    public void Ended(string text) => Calls.Add($"Ended({text})");

    public void Twice(int index) => Calls.Add($"Twice({index})");

    public void Twice(string text) => Calls.Add($"Twice({text})");

    public void Take(Node node) => Calls.Add($"Take({node.Name})");
}

/// <summary>A seat of a test table: its avatar button asks the profile popup to show the seat.</summary>
public sealed class SeatSlot : Component
{
    public string Label = "";
    public Popup? Profile;

    public void ShowProfile() => Profile!.Show(Label);
}

/// <summary>A popup of a test scene, opened and closed through the "Open" boolean of its animator.</summary>
public sealed class Popup : Component
{
    public UIText? Title;

    public bool IsOpen => GetComponent<Animator>()!.GetBool("Open");

    public void Show(string title)
    {
        Title!.Text = title;
        GetComponent<Animator>()!.SetBool("Open", true);
    }

    public void Close() => GetComponent<Animator>()!.SetBool("Open", false);
}
