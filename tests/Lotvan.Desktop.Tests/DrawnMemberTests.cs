using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using PELMO.ENGINE;

namespace PELMO.DESKTOP.Tests;

/// <summary>
/// Every member of every component a frame is drawn with, changed on its own, has the frame drawn
/// again. The components and members are found by reflection, so one added later is held to it
/// without a line here: the types the draw list draws (from the engine's, the game's and the
/// host's assemblies), those a draw item or the draw list holds beside them, and each of their
/// public writable members of a value or string type but those declared as drawing nothing.
/// </summary>
public sealed class DrawnMemberTests : IDisposable
{
    private readonly IDisposable _turn = ProcessWideTurn.Take();

    private static readonly WindowLook Window = new(1280, 720, Fullscreen: false, Focused: true);

    private static readonly Assembly[] Assemblies =
    [
        typeof(Component).Assembly,
        typeof(PELMO.LOTVAN.LVResources).Assembly,
        typeof(DrawList).Assembly,
    ];

    /// <summary>Every type the frame is drawn with, in a stable order.</summary>
    internal static IReadOnlyList<Type> DrawnTypes { get; } = FindDrawnTypes();

    public void Dispose() => _turn.Dispose();

    public static TheoryData<string, string> Members()
    {
        var members = new TheoryData<string, string>();
        foreach (var type in DrawnTypes)
        {
            foreach (var member in WritableMembers(type))
            {
                members.Add(type.Name, member.Name);
            }
        }

        return members;
    }

    [Fact]
    public void TheDrawnTypesAreFoundAmongTheComponents()
    {
        Assert.Superset(
            new HashSet<Type> { typeof(UIImage), typeof(SpriteRenderer), typeof(UIText), typeof(MeshRenderer), typeof(UIButton), typeof(UIOutline), typeof(UIInputField), typeof(PELMO.ENGINE.Camera3D) },
            DrawnTypes.ToHashSet());
        Assert.DoesNotContain(typeof(SortingGroup), DrawnTypes);
    }

    [Fact]
    public void EveryDrawnTypeIsInTheFrameOfTheFixture()
    {
        var fixture = new Fixture();
        var held = fixture.Parts();
        Assert.All(DrawnTypes, type => Assert.Contains(fixture.Node.Components.Single(type.IsInstanceOfType), held));
    }

    [Fact]
    public void EveryDeclaredUndrawnMemberExists()
    {
        Assert.All(DrawnLook.NotDrawn, entry => Assert.NotEmpty(entry.Type.GetMember(entry.Member, BindingFlags.Public | BindingFlags.Instance)));
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void ChangingADrawnMemberHasTheFrameDrawnAgain(string typeName, string memberName)
    {
        var fixture = new Fixture();
        var type = DrawnTypes.Single(type => type.Name == typeName);
        var member = WritableMembers(type).Single(member => member.Name == memberName);
        var component = fixture.Node.Components.Single(type.IsInstanceOfType);
        Assert.True(fixture.Decide().Paint);
        Assert.False(fixture.Decide().Paint, "a still frame was drawn again");

        var before = Read(member, component);
        var after = Changed(before, $"{typeName}.{memberName}");
        Write(member, component, after);
        Assert.NotEqual(before, Read(member, component));
        Assert.True(fixture.Decide().Paint, $"{typeName}.{memberName} changed from {before} to {after} and the frame was not drawn again");
    }

    private static List<Type> FindDrawnTypes()
    {
        var components = Assemblies.SelectMany(assembly => assembly.GetTypes())
            .Where(type => typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters)
            .ToList();

        // Asked of bare objects: whether a type draws is a matter of its type, and no constructor or lifecycle need run.
        var drawn = components.Where(type => DrawList.Draws((Component)RuntimeHelpers.GetUninitializedObject(type)));

        // What an item or the list holds beside the element it draws: the types of their component members.
        var besides = typeof(DrawItem).GetProperties().Concat(typeof(DrawList).GetProperties())
            .Select(property => property.PropertyType)
            .Where(type => typeof(Component).IsAssignableFrom(type) && !type.IsAbstract);
        return [.. drawn.Concat(besides).Distinct().OrderBy(type => type.FullName, StringComparer.Ordinal)];
    }

    private static IEnumerable<MemberInfo> WritableMembers(Type type)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        var fields = type.GetFields(Public).Where(field => !field.IsInitOnly).Select(field => (Member: (MemberInfo)field, Type: field.FieldType));
        var properties = type.GetProperties(Public).Where(property => property.SetMethod?.IsPublic == true && property.GetIndexParameters().Length == 0).Select(property => (Member: (MemberInfo)property, Type: property.PropertyType));
        return fields.Concat(properties)
            .Where(member => member.Type.IsValueType || member.Type == typeof(string))
            .Where(member => !DrawnLook.NotDrawn.Contains((type, member.Member.Name)))
            .Select(member => member.Member);
    }

    private static object? Read(MemberInfo member, object owner) =>
        member is FieldInfo field ? field.GetValue(owner) : ((PropertyInfo)member).GetValue(owner);

    private static void Write(MemberInfo member, object owner, object value)
    {
        if (member is FieldInfo field)
        {
            field.SetValue(owner, value);
        }
        else
        {
            ((PropertyInfo)member).SetValue(owner, value);
        }
    }

    // Another value of the same type, near enough to the old one that only a digest of it tells them apart.
    private static object Changed(object? value, string what) => value switch
    {
        bool flag => !flag,
        int number => number + 1,
        float number => number + 0.5f,
        Enum choice => NextOf(choice),
        string text => text + "x",
        Vector2 vector => vector + new Vector2(0.01f, 0f),
        Vector3 vector => vector + new Vector3(0f, 0.01f, 0f),
        Color color => color with { G = color.G > 0.5f ? color.G - 0.25f : color.G + 0.25f },
        _ => throw new InvalidOperationException($"{what}: no other value is known for a {value?.GetType().Name ?? "null"}; teach this test one."),
    };

    private static object NextOf(Enum choice)
    {
        var values = Enum.GetValues(choice.GetType());
        if (values.Length < 2)
        {
            // A choice of one value has no other named; the next number still is a change the frame must show.
            return Enum.ToObject(choice.GetType(), Convert.ToInt64(choice, System.Globalization.CultureInfo.InvariantCulture) + 1);
        }

        var index = Array.IndexOf(values, choice);
        return values.GetValue((index + 1) % values.Length)!;
    }

    /// <summary>
    /// One node holding one of every drawn type, made by reflection, each member that can hold
    /// another of them pointing at it (an input field at its text), with a picture for the sprite;
    /// the host's gate deciding on the frame's signature.
    /// </summary>
    private sealed class Fixture
    {
        private readonly HeadlessHost _host = new(new ManualClock());
        private readonly DrawList _drawList = new();
        private readonly RedrawGate _gate = new();
        private double _seconds;

        public Fixture()
        {
            _host.World.Scenes.Register("Drawn", scene =>
            {
                var node = new Node("Drawn");
                var components = DrawnTypes.Select(node.AddComponent).ToList();
                foreach (var component in components)
                {
                    Wire(component, components);
                }

                scene.AddRoot(node);
            });
            _host.World.Scenes.LoadNow("Drawn");
            _host.Frame();
        }

        public Node Node => _host.World.Scenes.FindRootObject("Drawn")!;

        public RedrawDecision Decide()
        {
            _seconds += 0.02;
            _drawList.Build(_host.World);
            return _gate.Decide(FrameSignature.Of(_drawList, _host.World), paintAnyway: false, Window, _seconds);
        }

        /// <summary>The components the frame is drawn with: every component member of its items, and the list's camera.</summary>
        public HashSet<Component> Parts()
        {
            _drawList.Build(_host.World);
            var parts = _drawList.Items
                .SelectMany(item => typeof(DrawItem).GetProperties().Where(property => property.GetIndexParameters().Length == 0 && property.SetMethod is not null).Select(property => property.GetValue(item)))
                .OfType<Component>()
                .ToHashSet();
            if (_drawList.Camera is { } camera)
            {
                parts.Add(camera);
            }

            return parts;
        }

        private static void Wire(Component component, List<Component> all)
        {
            foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (all.FirstOrDefault(field.FieldType.IsInstanceOfType) is { } target && field.GetValue(component) is null)
                {
                    field.SetValue(component, target);
                }
                else if (field.FieldType == typeof(Sprite) && field.GetValue(component) is null)
                {
                    field.SetValue(component, new Sprite("Assets/Sprites/drawn.png", new Image(2, 2)));
                }
            }
        }
    }
}
