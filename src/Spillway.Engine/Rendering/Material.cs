namespace Spillway.Engine.Rendering;

/// <summary>
/// How a surface is shaded: a base colour (multiplied with vertex colours), an emissive glow and
/// transparency. Materials can be shared by many renderers; <see cref="Version"/> rises on every
/// change so a backend can refresh what it derived from one (for example a static batch).
/// </summary>
public sealed class Material
{
    private Color _color;
    private Color _emissive = Color.Black;
    private float _emissiveStrength;
    private bool _transparent;
    private bool _doubleSided;
    private bool _unlit;

    public Material() : this(Color.White) { }

    public Material(Color color, string name = "Material")
    {
        _color = color;
        Name = name;
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    public Color Color { get => _color; set => Set(ref _color, value); }

    /// <summary>Light the surface gives off regardless of lighting, scaled by <see cref="EmissiveStrength"/>.</summary>
    public Color EmissiveColor { get => _emissive; set => Set(ref _emissive, value); }

    public float EmissiveStrength { get => _emissiveStrength; set => Set(ref _emissiveStrength, value); }

    /// <summary>Forces blending even at full alpha (for fades that pass through 1).</summary>
    public bool Transparent { get => _transparent; set => Set(ref _transparent, value); }

    /// <summary>True when the surface must be blended and drawn after opaque ones.</summary>
    public bool IsTransparent => _transparent || _color.A < 1f;

    /// <summary>Draw back faces too (thin planes, flags, water sheets).</summary>
    public bool DoubleSided { get => _doubleSided; set => Set(ref _doubleSided, value); }

    /// <summary>Ignore lights: the colour is shown as it is.</summary>
    public bool Unlit { get => _unlit; set => Set(ref _unlit, value); }

    /// <summary>A new material with the same settings.</summary>
    public Material Clone() => new(_color, Name)
    {
        _emissive = _emissive, _emissiveStrength = _emissiveStrength, _transparent = _transparent, _doubleSided = _doubleSided, _unlit = _unlit,
    };

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Version++;
    }

    public override string ToString() => $"Material({Name}, {_color})";
}
