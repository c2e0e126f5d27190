using Spillway.Engine.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>What the port view asks of the panel floating above the port (see <see cref="WorldViewMgr.createPortPanel"/>).</summary>
public interface IPortPanel
{
    void SetData(Node root, PortInfo info);
    void Clear();
    void RefreshUI();
    void SetToWait();
    void EnableBtnUpgrade(bool enable);

    /// <summary>The collect button's node, by which the camera tells whether the port is on screen.</summary>
    Node? GetPortBtnUpgrade();
}
