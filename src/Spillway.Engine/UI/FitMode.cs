namespace Spillway.Engine.UI;

public enum FitMode
{
    Unconstrained,
    /// <summary>Size the axis to the preferred size of the layout group or label on the same node.</summary>
    PreferredSize,
}
