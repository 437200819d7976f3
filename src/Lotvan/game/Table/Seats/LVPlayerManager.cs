using PELMO.ENGINE;

namespace PELMO.LOTVAN;

/// <summary>Look-ups in the seat container: a seat by name, and a seat's coin-label parts.</summary>
public sealed class LVPlayerManager : Component
{
    public Node? playerManager;

    public Node? GetChildByName(string name) => playerManager!.FindChild(name);

    public Node? GetGrandChildByName(string namechild, string namegrandchild) =>
        playerManager!.FindChild(namechild)?.FindChild("BG")?.FindChild("BoardCoin")?.FindChild(namegrandchild);
}
