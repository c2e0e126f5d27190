using Spillway.Engine.Events;

namespace Spillway.Engine.UI;

/// <summary>A widget's listener list (a button's clicks); see <see cref="Signal"/>.</summary>
public sealed class UiEvent : Signal;

/// <summary>A widget's listener list taking one argument (a scroll view's position); see <see cref="Signal{T}"/>.</summary>
public sealed class UiEvent<T> : Signal<T>;
