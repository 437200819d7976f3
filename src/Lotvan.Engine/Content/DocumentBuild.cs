/*
 * Builds the node tree of one scene document and returns its root nodes. Run works in a fixed
 * order: AddEntry makes the nodes and components, expanding templates through AddInstance, while
 * field values, data checks and template bindings are only queued; then the fields are set, the
 * checks run and the events are wired. This lets a value or binding refer to a node listed later.
 * The steps share the path-to-node map and the queues, which are not cleared, so an instance
 * serves a single Run. Problems in the document surface as a SceneDocumentException.
 */
using System.Reflection;

namespace PELMO.ENGINE;

/// <summary>One build of one document: the nodes made so far by path, and the field values still to set.</summary>
internal sealed class DocumentBuild
{
    private readonly SceneDocument _document;
    private readonly ComponentTypeRegistry _types;
    private readonly FieldValueReader _values;
    /// <summary>
    /// Nodes by full scene path, including those made from templates. The value reader is given
    /// this same dictionary while it is still empty, so it must be filled in place and not
    /// replaced.
    /// </summary>
    private readonly Dictionary<string, Node> _nodes = new(StringComparer.Ordinal);
    private readonly List<Node> _roots = [];
    private readonly List<PendingField> _pending = [];
    private readonly List<PendingBinding> _templateBindings = [];
    private readonly List<PendingCheck> _checks = [];
    /// <summary>
    /// Names of templates instantiated at least once; a template reached only through an unused one
    /// never gets in.
    /// </summary>
    private readonly HashSet<string> _usedTemplates = new(StringComparer.Ordinal);

    public DocumentBuild(SceneDocument document, ComponentTypeRegistry types, AssetCatalog assets)
    {
        _document = document;
        _types = types;
        _values = new FieldValueReader(_nodes, types, assets);
    }

    public IReadOnlyList<Node> Run()
    {
        var top = new Place(BasePath: "", Template: null);
        foreach (var entry in _document.Nodes)
        {
            AddEntry(entry, entry.Path, top, []);
        }

        foreach (var unused in _document.Templates.Keys.Where(name => !_usedTemplates.Contains(name)))
        {
            throw new SceneDocumentException(_document.Name, null, null, "the template is never used", unused);
        }

        // References are resolved only now, when every node exists; later values win over earlier ones.
        foreach (var pending in _pending)
        {
            SetField(pending);
        }

        // Runs after all fields are set, so a component is judged on its final values, overrides
        // included, and not on a half-filled state.
        foreach (var check in _checks)
        {
            if (check.Data.FindProblem() is { } problem)
            {
                throw Error(check.NodePath, $"{check.Data.GetType().Name}.{problem.Field}", problem.Problem, check.Place);
            }
        }

        // A part's own wiring first, inner instances before the ones holding them, then the scene's.
        foreach (var pending in _templateBindings)
        {
            Wire(pending.Binding, pending.Place);
        }

        var scene = new Place(BasePath: "", Template: null);
        foreach (var binding in _document.Bindings)
        {
            Wire(binding, scene);
        }

        return _roots;
    }

    /// <summary>
    /// Adds one entry at its full scene path; template children come through here too, with the
    /// instance's path already joined on. The stack names the templates being expanded around this
    /// entry and is empty for the scene's own nodes.
    /// </summary>
    private void AddEntry(SceneNodeEntry entry, string path, Place place, IReadOnlyList<string> templateStack)
    {
        if (_nodes.ContainsKey(path))
        {
            throw Error(path, "path", "another node has the same path", place);
        }

        var parentPath = ScenePaths.ParentOf(path);
        Node? parent = null;
        // A null parent path means a root. Otherwise the parent must already be in the map, so the
        // order of entries matters: a child listed ahead of its parent is refused.
        if (parentPath is not null && !_nodes.TryGetValue(parentPath, out parent))
        {
            throw Error(path, "path", $"its parent '{parentPath}' is not listed before it", place);
        }

        // An instance takes its components from the template and changes them through overrides,
        // so it does not go on to AddComponents with this entry.
        if (entry.Template is { } templateName)
        {
            AddInstance(entry, templateName, path, parent, place, templateStack);
            return;
        }

        var node = AddNode(entry, path, parent);
        AddComponents(node, entry.Components, path, place);
    }

    private Node AddNode(SceneNodeEntry entry, string path, Node? parent)
    {
        // What the entry leaves out gets a default here: scale one, full opacity, and further down
        // active.
        var node = new Node(ScenePaths.NameOf(path))
        {
            Tag = entry.Tag ?? "Untagged",
            LocalPosition = entry.Position ?? default,
            LocalRotation = Euler.ToQuaternion(entry.Rotation ?? default),
            LocalScale = entry.Scale ?? System.Numerics.Vector3.One,
            Opacity = entry.Opacity ?? 1f,
        };
        node.SetActive(entry.Active ?? true);
        if (parent is null)
        {
            _roots.Add(node);
        }
        else
        {
            // The transform set above is already relative to the parent, so it must not be
            // converted from a world place.
            node.SetParent(parent, keepWorldPlace: false);
        }

        _nodes[path] = node;
        return node;
    }

    /// <summary>
    /// Expands a template at the given path: first its root, merged with the instance entry, then
    /// its other nodes, then the overrides, and last its bindings are queued.
    /// </summary>
    private void AddInstance(SceneNodeEntry entry, string templateName, string path, Node? parent, Place place, IReadOnlyList<string> templateStack)
    {
        if (!_document.Templates.TryGetValue(templateName, out var template))
        {
            throw Error(path, "template", $"no template is named '{templateName}'", place);
        }

        // Without this check a template holding itself would recurse without end. With A holding B
        // and B holding A, the stack is A, B when A comes up again, and the message reads A → B →
        // A. Using one template twice side by side is fine, as the stack covers only the enclosing
        // ones.
        if (templateStack.Contains(templateName))
        {
            throw Error(path, "template", $"the template '{templateName}' contains itself ({string.Join(" → ", templateStack.Append(templateName))})", place);
        }

        _usedTemplates.Add(templateName);
        // What the template wrote is resolved from the instance's path, so each instance refers to
        // its own nodes.
        var inner = new Place(BasePath: path, Template: templateName);
        // A fresh list for this branch, so siblings do not see each other's templates.
        var stack = templateStack.Append(templateName).ToList();
        // Relies on a template having at least one node, with its root listed first.
        var root = template.Nodes[0];
        if (root.Template is not null)
        {
            throw Error(path, "template", "a template's root cannot itself be a template instance", inner);
        }

        // The instance entry's own transform, tag and switch win over the template root's.
        var rootEntry = root with
        {
            Tag = entry.Tag ?? root.Tag,
            Active = entry.Active ?? root.Active,
            Position = entry.Position ?? root.Position,
            Rotation = entry.Rotation ?? root.Rotation,
            Scale = entry.Scale ?? root.Scale,
            Opacity = entry.Opacity ?? root.Opacity,
        };
        var instanceRoot = AddNode(rootEntry, path, parent);
        AddComponents(instanceRoot, root.Components, path, inner);
        foreach (var child in template.Nodes.Skip(1))
        {
            AddEntry(child, ScenePaths.Join(path, child.Path), inner, stack);
        }

        // Overrides come after the child nodes because they may target any of them, including
        // nodes of instances nested inside.
        foreach (var change in entry.Overrides)
        {
            var targetPath = ScenePaths.Join(path, change.Path);
            // Everything under the instance's path so far was made by the instance.
            if (!_nodes.ContainsKey(targetPath))
            {
                throw Error(path, $"overrides '{change.Path}'", $"the template '{templateName}' has no node at that path", place);
            }

            var component = FindComponent(_nodes[targetPath], change.Type, targetPath, $"overrides '{change.Path}'", place);
            // Queued behind the template's own values, so it wins: with Speed 2 in the template
            // and 5 in the override, both are set in turn and 5 remains. It carries the outer
            // place, so references in an override are read from where the instance entry was
            // written, not from inside the instance.
            QueueFields(component, change.Fields, targetPath, place);
        }

        // Nested instances have queued their bindings during the child loop above, which is what
        // puts inner wiring ahead of outer.
        foreach (var binding in template.Bindings)
        {
            _templateBindings.Add(new PendingBinding(binding, inner));
        }
    }

    private void AddComponents(Node node, IReadOnlyList<SceneComponentEntry> components, string path, Place place)
    {
        foreach (var entry in components)
        {
            if (!_types.TryResolve(entry.Type, out var type, out var error))
            {
                throw Error(path, "components", error, place);
            }

            Component component;
            try
            {
                // Creating a type without a parameterless constructor raises
                // MissingMethodException, which is turned into an error that names the node.
                component = node.AddComponent(type);
            }
            catch (MissingMethodException)
            {
                throw Error(path, "components", $"{entry.Type} has no constructor without parameters", place);
            }

            component.Enabled = entry.Enabled;
            QueueFields(component, entry.Fields, path, place);
            if (component is ISceneDataCheck data)
            {
                // Only noted here, since the component's fields have not been set yet.
                _checks.Add(new PendingCheck(data, path, place));
            }
        }
    }

    /// <summary>
    /// Looks up the fields at once but leaves their values for later, so a misspelt field name
    /// stops the build before any value is set.
    /// </summary>
    private void QueueFields(Component component, IReadOnlyList<SceneFieldValue> fields, string path, Place place)
    {
        var type = component.GetType();
        foreach (var value in fields)
        {
            var field = FieldValueReader.SettableField(type, value.Name)
                ?? throw Error(path, $"{type.Name}.{value.Name}", $"no such field (fields: {string.Join(", ", FieldValueReader.SettableNames(type))})", place);
            _pending.Add(new PendingField(component, field, value, path, place));
        }
    }

    private void SetField(PendingField pending)
    {
        var where = $"{pending.Component.GetType().Name}.{pending.Field.Name}";
        try
        {
            var value = _values.Read(pending.Value.Value, pending.Field.FieldType, pending.Place.BasePath);
            pending.Field.SetValue(pending.Component, value);
        }
        catch (FieldValueException wrong)
        {
            // SubPath follows the field name directly, so the message can point at a spot inside a
            // larger value.
            throw Error(pending.NodePath, where + wrong.SubPath, wrong.Message, pending.Place);
        }
    }

    private Component FindComponent(Node node, string typeName, string path, string field, Place place)
    {
        if (!_types.TryResolve(typeName, out var type, out var error))
        {
            throw Error(path, field, error, place);
        }

        // Matches derived types too and takes the first in the node's component order, so with two
        // of a kind the second cannot be reached by name.
        return node.Components.FirstOrDefault(type.IsInstanceOfType)
            ?? throw Error(path, field, $"the node has no {typeName}", place);
    }

    // Paths of a template's bindings are read from its instance root; "/" starts a scene path.
    private void Wire(SceneBinding binding, Place place)
    {
        // The label that errors of this binding carry as their field.
        var field = $"binding {binding.Event} → {binding.Type}.{binding.Method}";
        var sourcePath = ScenePathOf(binding.Source, place);
        SceneDocumentException Fail(string problem) => Error(sourcePath, field, problem, place);

        if (!_nodes.TryGetValue(sourcePath, out var source))
        {
            throw Fail(place.Template is null ? "the document has no node at the binding's source" : $"the {Owner(binding.Source)} has no node at the binding's source '{binding.Source}'");
        }

        // These two events hand over the text typed, which fixes the method's shape: one string
        // parameter and no argument from the document.
        var isText = binding.Event is "ValueChanged" or "EndEdit";
        Component sender = binding.Event switch
        {
            "Click" => source.GetComponent<UIButton>() ?? throw Fail("the node has no UIButton to click"),
            "ValueChanged" or "EndEdit" => source.GetComponent<UIInputField>() ?? throw Fail("the node has no UIInputField"),
            _ => throw Fail($"unknown event '{binding.Event}' (Click, ValueChanged or EndEdit)"),
        };

        if (!_nodes.TryGetValue(ScenePathOf(binding.Target, place), out var targetNode))
        {
            throw Fail($"the {(place.Template is null ? "document" : Owner(binding.Target))} has no node at the target '{binding.Target}'");
        }

        var target = FindComponent(targetNode, binding.Type, sourcePath, field, place);
        if (isText && binding.Argument is not null)
        {
            throw Fail($"a {binding.Event} binding passes the text; it takes no argument");
        }

        // A Click method takes one parameter if the binding has an argument and none otherwise;
        // text events need exactly one.
        var parameterCount = isText || binding.Argument is not null ? 1 : 0;
        // Kept apart from the fitting ones so that the error can tell a missing method from one
        // with the wrong parameters.
        var candidates = target.GetType()
            .GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == binding.Method && !m.IsGenericMethodDefinition)
            .ToList();
        var fitting = candidates.Where(m => m.GetParameters().Length == parameterCount).ToList();
        if (isText)
        {
            fitting = fitting.Where(m => m.GetParameters()[0].ParameterType == typeof(string)).ToList();
        }

        // Exactly one method must remain. For a Click with an argument only the parameter count is
        // compared, so Add(int) next to Add(string) is reported as several overloads, whatever the
        // argument is.
        if (fitting.Count != 1)
        {
            var wanted = isText ? "one text parameter" : parameterCount == 0 ? "no parameter" : "one parameter";
            throw Fail(
                candidates.Count == 0 ? $"{binding.Type} has no public method '{binding.Method}'"
                : fitting.Count == 0 ? $"{binding.Type}.{binding.Method} does not take {wanted}"
                : $"{binding.Type}.{binding.Method} has several overloads taking {wanted}");
        }

        var method = fitting[0];
        object? argument = null;
        if (binding.Argument is { } json)
        {
            var parameterType = method.GetParameters()[0].ParameterType;
            try
            {
                // Converted while building, so an argument that does not suit the parameter fails
                // the load and not a later click.
                argument = _values.ReadArgument(json, parameterType);
            }
            catch (FieldValueException wrong)
            {
                throw Fail($"argument: {wrong.Message}");
            }
        }

        var wired = new EventBinding(target, method, argument);
        switch (binding.Event)
        {
            case "Click":
                ((UIButton)sender).AddClickBinding(wired);
                break;
            case "ValueChanged":
                ((UIInputField)sender).AddValueChangedBinding(wired);
                break;
            // Only EndEdit gets here, as unknown events were refused when the sender was looked
            // up.
            default:
                ((UIInputField)sender).AddEndEditBinding(wired);
                break;
        }
    }

    /// <summary>
    /// Resolves a path as written in a binding: "/Door" means "Door" in the scene from anywhere,
    /// while "Lamp" written in a template whose instance sits at "Hall" means "Hall/Lamp".
    /// </summary>
    private static string ScenePathOf(string written, Place place) =>
        written.StartsWith('/') ? written[1..] : ScenePaths.Join(place.BasePath, written);

    /// <summary>
    /// Used for messages only: names where a path was looked up, by the same leading slash.
    /// </summary>
    private static string Owner(string written) => written.StartsWith('/') ? "scene" : "instance";

    private SceneDocumentException Error(string? path, string? field, string problem, Place place) =>
        new(_document.Name, path, field, problem, place.Template);

    /// <summary>Where an entry was written: the path its references are read from, and its template.</summary>
    private readonly record struct Place(string BasePath, string? Template);

    private readonly record struct PendingBinding(SceneBinding Binding, Place Place);

    private readonly record struct PendingCheck(ISceneDataCheck Data, string NodePath, Place Place);

    /// <summary>
    /// NodePath is the node that errors name, Place is where the value was written; for an override
    /// these differ, as the node lies inside the instance and the place outside it.
    /// </summary>
    private readonly record struct PendingField(Component Component, FieldInfo Field, SceneFieldValue Value, string NodePath, Place Place);
}
