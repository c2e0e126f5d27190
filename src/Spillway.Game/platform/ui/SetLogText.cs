using Spillway.Engine.Scene;
using Spillway.Engine.UI;

namespace Spillway.Game.Platform;

/// <summary>Copies the text of the label on its node into <see cref="target"/> whenever it changes.</summary>
public sealed class SetLogText : Component
{
    public Label? target;
    private Label? _own;

    protected override void Awake() => _own = GetComponent<Label>();

    protected override void Update()
    {
        if (_own is not null && target is not null && !ReferenceEquals(target.Text, _own.Text)) target.Text = _own.Text;
    }
}
