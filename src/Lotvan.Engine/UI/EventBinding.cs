using System.Reflection;

namespace PELMO.ENGINE;

/// <summary>
/// A call a scene document wires to a UI event: <see cref="Method"/> on <see cref="Target"/>,
/// with the document's argument or, for text events, the text. Bindings are scene data, so a
/// copy of the node calls the copy of a target inside the copied subtree.
/// </summary>
[SceneRecord]
internal sealed class EventBinding
{
    public EventBinding(Component target, MethodInfo method, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(method);
        Target = target;
        Method = method;
        Argument = argument;
    }

    // For copies of the node that holds the binding.
    private EventBinding()
    {
        Target = null!;
        Method = null!;
    }

    public Component Target { get; private set; }

    public MethodInfo Method { get; private set; }

    /// <summary>The document's argument, already of the method's parameter type; null when there is none.</summary>
    public object? Argument { get; private set; }

    /// <summary>Calls the method; errors it raises pass up as they are.</summary>
    internal void Invoke(string? text)
    {
        object?[] arguments = Method.GetParameters().Length == 0 ? [] : [text ?? Argument];
        Method.Invoke(Target, BindingFlags.DoNotWrapExceptions, binder: null, arguments, culture: null);
    }
}
