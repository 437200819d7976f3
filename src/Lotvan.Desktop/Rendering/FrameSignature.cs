using System.Numerics;
using System.Runtime.CompilerServices;
using PELMO.ENGINE;

namespace PELMO.DESKTOP;

/// <summary>
/// A 64-bit digest of everything a frame would draw: the drawn nodes in drawing order with their
/// transform, opacity and active state, and each drawing component with what it draws (picture,
/// colour, text, size, enabled state, a button's tint, the focused field, the camera). Two frames
/// with the same signature look the same, so the host need not draw the second; the one thing
/// left out is the caret and selection of the focused field, which blink on the clock, so the
/// host draws every frame while a field has the focus. Made without allocating, by walking the
/// tree with indices.
/// </summary>
internal static class FrameSignature
{
    public static ulong Of(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var digest = new Digest();
        if (world.Scenes.ActiveScene is { } active)
        {
            AddScene(ref digest, active);
        }

        AddScene(ref digest, world.Scenes.Persistent);
        digest.Add(world.Input.FocusedField);
        // A text that names no font takes the first one loaded, which a bundle loaded later may change.
        digest.Add(world.Assets.Count);
        return digest.Value;
    }

    private static void AddScene(ref Digest digest, Scene scene)
    {
        digest.Add(scene);
        var roots = scene.RootNodes;
        for (var i = 0; i < roots.Count; i++)
        {
            AddNode(ref digest, roots[i]);
        }
    }

    // A node's local transform and opacity stand for its world ones: those follow from the locals
    // along its path, and every node on the path is in the digest before it.
    private static void AddNode(ref Digest digest, Node node)
    {
        digest.Add(node);
        digest.Add(node.ActiveSelf && !node.IsDestroyed);
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        digest.Add(node.LocalPosition);
        digest.Add(node.LocalRotation);
        digest.Add(node.LocalScale);
        digest.Add(node.Opacity);
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            AddComponent(ref digest, components[i]);
        }

        var children = node.Children;
        digest.Add(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            AddNode(ref digest, children[i]);
        }
    }

    private static void AddComponent(ref Digest digest, Component component)
    {
        switch (component)
        {
            case UIImage image:
                digest.Add(image);
                digest.Add(image.Enabled);
                digest.Add(image.Sprite);
                digest.Add(image.Color);
                digest.Add(image.Size);
                digest.Add(image.PreserveAspect);
                break;
            case UIButton button:
                digest.Add(button);
                digest.Add(button.Enabled);
                digest.Add(button.CurrentTint);
                break;
            case UIText text:
                digest.Add(text);
                digest.Add(text.Enabled);
                digest.Add(text.Text);
                digest.Add(text.Font);
                digest.Add(text.FontSize);
                digest.Add(text.Color);
                digest.Add((int)text.Alignment);
                digest.Add(text.Wrap);
                digest.Add(text.Size);
                digest.Add((int)text.Overflow);
                digest.Add(text.MinFontSize);
                break;
            case UIOutline outline:
                digest.Add(outline);
                digest.Add(outline.Enabled);
                digest.Add(outline.Color);
                digest.Add(outline.Width);
                break;
            case UIInputField field:
                digest.Add(field);
                digest.Add(field.Enabled);
                digest.Add(field.Text);
                digest.Add(field.IsFocused);
                break;
            case SpriteRenderer sprite:
                digest.Add(sprite);
                digest.Add(sprite.Enabled);
                digest.Add(sprite.Sprite);
                digest.Add(sprite.Color);
                digest.Add(sprite.SortingOrder);
                digest.Add(sprite.Size);
                break;
            case MeshRenderer mesh:
                AddMesh(ref digest, mesh);
                break;
            case PELMO.ENGINE.Camera3D camera:
                digest.Add(camera);
                digest.Add(camera.Enabled);
                digest.Add(camera.Position);
                digest.Add(camera.Target);
                digest.Add(camera.FieldOfView);
                break;
        }
    }

    private static void AddMesh(ref Digest digest, MeshRenderer mesh)
    {
        digest.Add(mesh);
        digest.Add(mesh.Enabled);
        digest.Add((int)mesh.Mesh);
        digest.Add(mesh.Size);
        var materials = mesh.Materials;
        digest.Add(materials.Count);
        for (var i = 0; i < materials.Count; i++)
        {
            digest.Add(materials[i]);
            digest.Add(materials[i].Texture);
            digest.Add(materials[i].Color);
        }
    }

    /// <summary>FNV-1a over 64-bit words, with a final mix so that nearby inputs spread apart.</summary>
    private struct Digest()
    {
        private const ulong Prime = 0x100000001B3;

        public ulong Value { get; private set; } = 0xCBF29CE484222325;

        public void Add(ulong word)
        {
            Value = (Value ^ word) * Prime;
            Value ^= Value >> 29;
        }

        public void Add(int number) => Add((ulong)(uint)number);

        public void Add(bool flag) => Add(flag ? 1UL : 2UL);

        public void Add(float number) => Add((ulong)BitConverter.SingleToUInt32Bits(number));

        public void Add(Vector2 vector)
        {
            Add(vector.X);
            Add(vector.Y);
        }

        public void Add(Vector3 vector)
        {
            Add(vector.X);
            Add(vector.Y);
            Add(vector.Z);
        }

        public void Add(Quaternion rotation)
        {
            Add(rotation.X);
            Add(rotation.Y);
            Add(rotation.Z);
            Add(rotation.W);
        }

        public void Add(Color color)
        {
            Add(color.R);
            Add(color.G);
            Add(color.B);
            Add(color.A);
        }

        /// <summary>Which object it is (null counts too), not what it holds.</summary>
        public void Add(object? identity) => Add(identity is null ? 0UL : (ulong)(uint)RuntimeHelpers.GetHashCode(identity) | (1UL << 32));

        public void Add(string text)
        {
            Add(text.Length);
            foreach (var letter in text)
            {
                Add((ulong)letter);
            }
        }
    }
}
