using System.Globalization;
using System.Numerics;
using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>One die: turns a drawn symbol into the orientation that puts that face up, and keeps its index as the tag.</summary>
public sealed class LVDiceManager : Component
{
    /// <summary>Euler angles in degrees, one triple per symbol index, fitted to the die model.</summary>
    public List<Vector3> ListResult = [];

    /// <summary>Shows <paramref name="rd"/> on this die and tags the die with its index.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For anything but the six drawable symbols; the die is left as it was.</exception>
    public void RandomResult(LVType rd)
    {
        var index = LVSymbolIndex.Of(rd);
        if (ListResult.Count != 6)
        {
            throw new InvalidOperationException($"The die '{Node.Path}' has {ListResult.Count} orientations instead of 6: it has not been created in a loaded scene.");
        }

        Node.Tag = index.ToString(CultureInfo.InvariantCulture);
        // From no rotation, so the result is the table's orientation whatever the die showed before.
        Node.Rotation = Quaternion.Identity;
        Node.RotateInWorld(ListResult[index]);
    }

    protected override void Awake()
    {
        ListResult =
        [
            new Vector3(32.245f, 115.668f, 40.98f),
            new Vector3(49.742f, 229.562f, 310.724f),
            new Vector3(42.571f, 492.83f, 324.817f),
            new Vector3(-34.343f, 59.422f, 136.804f),
            new Vector3(-28.959f, -181.755f, -3.578f),
            new Vector3(35.495f, 361.271f, 407.499f),
        ];
    }
}
