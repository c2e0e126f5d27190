/*
 * Builds the node tree of a dam floor for one theme palette, in a single or a double form. Build
 * creates the variants, each with three models; BuildModel adds the falls, the gate boards and the
 * body of a model, and ThemeTrim puts the theme's own ornaments on the body. Build then adds the
 * anchors, the money plate and the scaffold that belong to the floor as a whole. Shapes are passed
 * to the kit under string keys that start with the theme and go on with the values the shape
 * depends on, so a new dependency belongs in the key too.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Prefabs;

/// <summary>
/// One dam floor ("Dam_" + theme): a terrace 9.2 wide and 1.4 high whose front faces the camera,
/// with three prestige variants, each holding three models (3, 2 and 1 gates over 6, 4 and 2
/// falls), the money plate and pile on the right, the scaffold and the anchors the views use.
/// </summary>
internal sealed class DamFloorPrefab
{
    /// <summary>
    /// Variant 0 is the plain floor and 1 and 2 are the prestige ones. The colour choices below
    /// treat anything above 1 as 2, so a fourth variant would look like the third.
    /// </summary>
    public const int VARIANTS = 3;
    /// <summary>
    /// Taken from the world layout, so the floor keeps to the step between floors. The origin is
    /// the middle of the floor at its foot: the crest is at y = H, the front at z = -D and the back
    /// at z = D.
    /// </summary>
    private const float H = WorldLayout.FLOOR_STEP_Y;
    private const float W = WorldLayout.FLOOR_HALF_WIDTH;
    private const float D = WorldLayout.FLOOR_HALF_DEPTH;
    /// <summary>
    /// A fall from the crest starts at H - 0.02; with a floor 1.4 high it ends at 1.38 - 1.45 =
    /// -0.07, just below the foot.
    /// </summary>
    private const float FALL_LENGTH = 1.45f;

    /// <summary>Gate centres and widths per model; model m has 3 − m gates and twice as many falls.</summary>
    private static readonly float[][] GateX = [[-3.0f, -0.8f, 1.4f], [-2.3f, 0.9f], [-0.8f]];
    /// <summary>
    /// Indexed by model, like GateX. The gates stay left of the plate and the power house: the
    /// single gate of model 2 spans -0.8 ± 2.7, which is -3.5 to 1.9, and the plate starts at 2.9.
    /// </summary>
    private static readonly float[] GateWidth = [1.6f, 2.6f, 5.4f];

    private readonly PrefabKit _kit;
    private readonly ThemePalette _pal;
    /// <summary>
    /// Chooses the layout of falls in BuildModel and the kind of gate in AddBoard; the body does
    /// not depend on it.
    /// </summary>
    private readonly bool _double;
    /// <summary>
    /// Prefix of the shape keys. It keeps shapes of different themes apart, since theme colours are
    /// baked into many of them.
    /// </summary>
    private readonly string _key;

    public DamFloorPrefab(PrefabKit kit, ThemePalette palette, bool isDouble)
    {
        _kit = kit;
        _pal = palette;
        _double = isDouble;
        _key = "Dam/" + palette.Theme;
    }

    /// <summary>Gate height by model, matching the gate table so an opened single gate sinks flush.</summary>
    public static float GateTravel(int model) => RefGate.cacheMap.TryGetValue(model, out var row) ? row.Height : 0.3f + 0.15f * model;

    public Node Build()
    {
        var root = new Node("Dam_" + _pal.Theme);
        var modelRoot = PrefabKit.Anchor(root, "ModelRoot");
        // Builds all variants at once, nine models in the same space, so a view has to show one
        // and hide the others.
        for (int v = 0; v < VARIANTS; v++) BuildVariant(modelRoot, v);

        // The base of the plate is 0.06 thick, so a centre at H + 0.03 rests it on the crest. Its
        // width of 1.7 puts the right edge at 3.75 + 0.85 = 4.6, the end of a floor 9.2 wide.
        var plateCenter = new Vector3(3.75f, H + 0.03f, 0f);
        // the rising gains show at the floor's far end from its money plate: the plate's side holds the pile's
        // amount beside the level tip, and a gain rising there would run into both
        PrefabKit.Anchor(root, "MoneyPoint", new Vector3(-4f, H + 1.1f, 0f));
        var upgrade = PrefabKit.Anchor(root, "Upgrade", new Vector3(-0.5f, H + 0.2f, -0.2f));
        upgrade.AddComponent(Effects.Sparkles(_pal.Prestige2, 40, 1.6f));
        // One point for both anchors and both pile draws, so the collected pile starts exactly
        // where the lying one is.
        var pileAt = new Vector3(3.05f, H + 0.1f, -0.5f);
        PrefabKit.Anchor(root, "Dollar", pileAt);
        PrefabKit.Anchor(root, "Collect", pileAt);
        // the largest pile: 25 / 5 × 45 + 45 = 270 bundles, 18 layers
        ItemPrefabs.PileDraw(_kit, root, "DollarDraw", pileAt, 18);
        ItemPrefabs.PileDraw(_kit, root, "CollectDraw", pileAt, 18);
        // The shape is built around the origin and moved by the position argument. The darker top
        // is 0.2 smaller each way, which leaves a coloured rim of 0.1.
        _kit.Piece(root, "Money", _key + "/plate", b =>
        {
            b.Box(Vector3.Zero, new Vector3(1.7f, 0.06f, 1.3f), _pal.Prestige2 * 0.8f);
            b.Box(new Vector3(0f, 0.035f, 0f), new Vector3(1.5f, 0.02f, 1.1f), _pal.ConcreteDark);
        }, position: plateCenter);
        BuildScaffold(root);
        PrefabKit.Anchor(root, "UI", new Vector3(0f, H + 0.9f, -0.9f));
        return root;
    }

    private void BuildVariant(Node modelRoot, int variant)
    {
        // Variant 0 has no number in its name: "ModelBG", "ModelBG1", "ModelBG2". Code that looks
        // a variant up by name must make the same exception.
        var v = PrefabKit.Anchor(modelRoot, variant == 0 ? "ModelBG" : "ModelBG" + variant);
        var model = PrefabKit.Anchor(v, "Model");
        for (int m = 0; m < 3; m++) BuildModel(model, variant, m);
        var bg = PrefabKit.Anchor(v, "BG");
        var trim = variant == 0 ? _pal.Trim : variant == 1 ? _pal.Prestige1 : _pal.Prestige2;
        // The builder is not told which floor it makes, so a Maple floor gets both railings. They
        // stand in the same place, and only one of them should be shown.
        if (_pal.Theme == WorldType.Maple)
        {
            // the fourth floor carries the lookout railing with its arch; the others a plain one
            _kit.Piece(bg, "RailArch", _key + "/railArch" + variant, b =>
            {
                Railing(b, trim);
                b.Box(new Vector3(-4.1f, H + 0.7f, D - 0.15f), new Vector3(0.14f, 1.2f, 0.14f), _pal.Gate);
                b.Box(new Vector3(-2.9f, H + 0.7f, D - 0.15f), new Vector3(0.14f, 1.2f, 0.14f), _pal.Gate);
                b.Box(new Vector3(-3.5f, H + 1.3f, D - 0.15f), new Vector3(1.6f, 0.14f, 0.2f), _pal.Gate);
                b.Box(new Vector3(-3.5f, H + 1.12f, D - 0.15f), new Vector3(1.3f, 0.08f, 0.12f), _pal.Gate);
            });
            _kit.Piece(bg, "Rail", _key + "/rail" + variant, b => Railing(b, trim));
        }
        else
        {
            _kit.Piece(bg, "Rail", _key + "/rail" + variant, b => Railing(b, trim));
        }
    }

    private void Railing(ShapeBuilder b, Color color)
    {
        // Nine posts along the back edge at a fixed step of 1.1, starting 0.1 from the left end.
        // The step does not follow W, while the handrail does, so a new floor width needs a new
        // step or count here.
        for (int i = 0; i <= 8; i++) b.Box(new Vector3(-W + 0.1f + i * 1.1f, H + 0.2f, D - 0.08f), new Vector3(0.06f, 0.4f, 0.06f), color);
        b.Box(new Vector3(0f, H + 0.38f, D - 0.08f), new Vector3(2 * W - 0.2f, 0.05f, 0.06f), color);
    }

    private void BuildModel(Node modelNode, int variant, int m)
    {
        // Child names carry their index ("Model0", "Fall0", "Board0"), and the order in which
        // falls and boards are added decides which gate an index stands for.
        var model = PrefabKit.Anchor(modelNode, "Model" + m);
        var fallRoot = PrefabKit.Anchor(model, "FallRoot");
        var boardRoot = PrefabKit.Anchor(model, "BoardRoot");
        var gates = GateX[m];
        float gw = GateWidth[m];
        // Two falls share a gate in the single form. Centred 0.24 of the gate width to either side
        // and 0.44 wide, they leave 0.04 between them: for the 5.4 gate, falls of 2.376 with a gap
        // of 0.216.
        float fallWidth = gw * 0.44f;
        int fallIndex = 0;
        // Both forms make two falls per gate but number them differently. In model 0 of the double
        // form Fall0 to Fall2 are the outlets and Fall3 to Fall5 belong to gates 0 to 2; in the
        // single form gate i has Fall 2i and 2i + 1.
        if (_double)
        {
            // base outlets at the foot of the front, always running; then one fall per gate
            for (int i = 0; i < gates.Length; i++)
                AddFall(fallRoot, fallIndex++, new Vector3(gates[i], H * 0.42f, -D - 0.02f), gw * 0.5f, H * 0.42f + 0.05f, variant, m);
            for (int i = 0; i < gates.Length; i++)
                AddFall(fallRoot, fallIndex++, new Vector3(gates[i], H - 0.02f, -D - 0.02f), gw * 0.7f, FALL_LENGTH, variant, m);
        }
        else
        {
            for (int i = 0; i < gates.Length; i++)
            {
                AddFall(fallRoot, fallIndex++, new Vector3(gates[i] - gw * 0.24f, H - 0.02f, -D - 0.02f), fallWidth, FALL_LENGTH, variant, m);
                AddFall(fallRoot, fallIndex++, new Vector3(gates[i] + gw * 0.24f, H - 0.02f, -D - 0.02f), fallWidth, FALL_LENGTH, variant, m);
            }
        }
        // Boards are numbered like the gates, one for each in both forms.
        for (int i = 0; i < gates.Length; i++) AddBoard(boardRoot, i, gates[i], gw, variant, m);
        _kit.Piece(model, "Body", _key + "/v" + variant + "/m" + m, b => Body(b, variant, m));
    }

    private void AddFall(Node fallRoot, int index, Vector3 lip, float width, float length, int variant, int m)
    {
        // The anchor sits at the lip, so everything below is placed relative to it and hangs at
        // negative y.
        var fall = PrefabKit.Anchor(fallRoot, "Fall" + index, lip);
        var water = _kit.Mat(Color.Lerp(_pal.Water, _pal.Foam, 0.3f), _pal.WaterGlow + 0.1f, glowColor: _pal.Water);
        // Width and length are both in the key because the sheet depends on both. The explicit
        // culture keeps the decimal sign, and so the key, independent of the machine's settings.
        string k = _key + "/fall/" + width.ToString("0.00", GameCulture.EnUs) + "x" + length.ToString("0.00", GameCulture.EnUs);
        _kit.Piece(fall, "Sheet", k, b =>
        {
            // A short tongue at the lip, reaching back over the crest, so that the sheet does not
            // begin in mid-air.
            b.Box(new Vector3(0f, 0.02f, 0.12f), new Vector3(width, 0.08f, 0.3f), Color.White);
            b.TiltedBox(new Vector3(0f, -length * 0.5f, -0.06f), new Vector3(width, length, 0.08f), Color.White, -6f);
        }, isStatic: false, material: water);
        var foamMat = _kit.Mat(_pal.Foam, _pal.WaterGlow * 0.5f);
        // One mesh serves both streaks. Its key has no length, because the streak depends on the
        // width alone.
        var streakMesh = _kit.Merged(_key + "/streak/" + width.ToString("0.00", GameCulture.EnUs), b =>
            b.Box(Vector3.Zero, new Vector3(width * 0.7f, 0.12f, 0.03f), Color.White));
        // Separate nodes that are not static, handed to FallFlow below; both start from the same
        // spot.
        var streaks = new Node[2];
        for (int i = 0; i < streaks.Length; i++)
            streaks[i] = _kit.Piece(fall, "Streak" + i, streakMesh, foamMat, isStatic: false, position: new Vector3(0f, -0.2f, -0.12f));
        // The length of the fall sets the position here, not the shape: the foam sits 0.02 above
        // the lower end, and falls of equal width can use the same key.
        var foam = _kit.Piece(fall, "Foam", _key + "/foam/" + width.ToString("0.00", GameCulture.EnUs), b =>
        {
            b.Blob(Vector3.Zero, new Vector3(width * 1.2f, 0.22f, 0.5f), Color.White);
            b.Blob(new Vector3(width * 0.3f, 0.05f, -0.15f), new Vector3(width * 0.5f, 0.18f, 0.3f), Color.White);
        }, isStatic: false, position: new Vector3(0f, -length + 0.02f, -0.28f), material: foamMat);
        var flow = fall.AddComponent<FallFlow>();
        flow.streaks = streaks;
        flow.foam = foam;
        // Shorter than the sheet by 0.15, so 1.30 for a fall from the crest.
        flow.length = length - 0.15f;
        // Gives neighbouring falls different phases so that they do not move in step: fall 2 of
        // variant 1 in model 0 gets 2 × 0.37 + 0.11 = 0.85.
        flow.phase = index * 0.37f + variant * 0.11f + m * 0.23f;
    }

    /// <summary>
    /// Makes one of three gates: a single slab, a lifting sluice for the plain double form, or two
    /// halves for the prestige double form. All are called "Board" plus the index, but only the
    /// last has "Half0" and "Half1" below it.
    /// </summary>
    private void AddBoard(Node boardRoot, int index, float x, float gateWidth, int variant, int m)
    {
        // Variant 0 uses the gate colour here, whereas railing and body use the trim colour for
        // it.
        var color = variant == 0 ? _pal.Gate : variant == 1 ? _pal.Prestige1 : _pal.Prestige2;
        float w = gateWidth * 0.96f;
        if (!_double)
        {
            // a slab standing on the crest that sinks by the gate travel when opened
            float travel = GateTravel(m);
            // The slab reaches from H - 0.02 to H + travel + 0.10. With the fallback travel of
            // 0.45 for model 1 it is 0.57 high and its top sinks from H + 0.55 to H + 0.10. The
            // travel is read while building, so a gate table filled later does not change the
            // slab.
            float h = travel + 0.12f;
            var board = PrefabKit.Anchor(boardRoot, "Board" + index, new Vector3(x, H + h * 0.5f - 0.02f, -D + 0.12f));
            _kit.Piece(board, "Slab", _key + "/board/" + m + "/" + variant, b =>
            {
                b.Box(Vector3.Zero, new Vector3(w, h, 0.16f), color);
                b.Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(w + 0.08f, 0.06f, 0.2f), _pal.Trim);
                b.Box(new Vector3(-w * 0.25f, 0f, -0.09f), new Vector3(0.06f, h * 0.8f, 0.02f), _pal.ConcreteDark);
                b.Box(new Vector3(w * 0.25f, 0f, -0.09f), new Vector3(0.06f, h * 0.8f, 0.02f), _pal.ConcreteDark);
            }, isStatic: false);
            return;
        }
        // Half the height of a double gate panel, which makes each panel 0.44 high.
        const float half = 0.22f;
        if (variant == 0)
        {
            // a sluice that lifts from its seat: rest at h, open at 2h
            var board = PrefabKit.Anchor(boardRoot, "Board" + index, new Vector3(x, H + half, -D - 0.1f));
            // The closed sluice stands on the crest line, from H to H + 0.44. The key leaves out
            // the variant because only variant 0 gets here.
            _kit.Piece(board, "Slab", _key + "/dboard/" + m, b =>
            {
                b.Box(Vector3.Zero, new Vector3(w, half * 2f, 0.16f), color);
                b.Box(new Vector3(0f, half, 0f), new Vector3(w + 0.06f, 0.05f, 0.2f), _pal.Trim);
            }, isStatic: false, position: new Vector3(0f, 0f, 0f));
            return;
        }
        // prestige gates part in two halves, up and down from the lip
        var split = PrefabKit.Anchor(boardRoot, "Board" + index, new Vector3(x, H - 0.45f, -D - 0.1f));
        // The halves lie 0.22 above and below the middle, so they meet there without a gap and
        // together cover H - 0.89 to H - 0.01.
        var top = PrefabKit.Anchor(split, "Half0", new Vector3(0f, half, 0f));
        var bottom = PrefabKit.Anchor(split, "Half1", new Vector3(0f, -half, 0f));
        // Both halves use this one mesh, which works because it is the same seen from above and
        // below.
        var halfMesh = _kit.Merged(_key + "/half/" + m + "/" + variant, b =>
        {
            b.Box(Vector3.Zero, new Vector3(w, half * 2f, 0.16f), color);
            b.Box(new Vector3(0f, 0f, -0.09f), new Vector3(w * 0.8f, 0.05f, 0.02f), _pal.Trim);
        });
        _kit.Piece(top, "Slab", halfMesh, isStatic: false);
        _kit.Piece(bottom, "Slab", halfMesh, isStatic: false);
    }

    private void Body(ShapeBuilder b, int variant, int m)
    {
        var trim = variant == 0 ? _pal.Trim : variant == 1 ? _pal.Prestige1 : _pal.Prestige2;
        // the terrace block and its crest
        b.Box(new Vector3(0f, H * 0.5f, 0.02f), new Vector3(2 * W, H, 2 * D - 0.04f), Color.Lerp(_pal.Concrete, _pal.ConcreteDark, 0.45f));
        // The top of the crest is level with the block at H. The block stops 0.04 short of the
        // front, so the crest juts out over it.
        b.Box(new Vector3(0f, H - 0.06f, 0f), new Vector3(2 * W, 0.12f, 2 * D), _pal.Concrete);
        b.Box(new Vector3(0f, H * 0.18f, -D - 0.015f), new Vector3(2 * W, H * 0.22f, 0.03f), _pal.ConcreteDark);
        b.Box(new Vector3(0f, H - 0.04f, -D + 0.02f), new Vector3(2 * W + 0.1f, 0.1f, 0.2f), trim);
        b.Box(new Vector3(0f, 0.06f, -D - 0.02f), new Vector3(2 * W + 0.1f, 0.12f, 0.08f), _pal.ConcreteDark);
        // seats of the gates, darker recesses on the front
        var gates = GateX[m];
        // Slightly wider than the board in front of it, 0.98 against 0.96 of the gate width, so a
        // dark edge stays visible around the gate.
        for (int i = 0; i < gates.Length; i++)
            b.Box(new Vector3(gates[i], H * 0.55f, -D - 0.01f), new Vector3(GateWidth[m] * 0.98f, H * 0.9f, 0.04f), _pal.WaterDeep * 0.6f);
        // windows of the power house on the right part of the front
        for (int i = 0; i < 2; i++)
            b.Box(new Vector3(3.2f + i * 0.9f, H * 0.55f, -D - 0.02f), new Vector3(0.5f, 0.45f, 0.04f), _pal.WaterDeep);
        // pillars: more and stronger with each model
        int pillars = m + 2;
        // Spreads the pillars evenly from -W to W; model 1 has three, at -W, 0 and W. There are at
        // least two, so the division by pillars - 1 is never by zero.
        for (int i = 0; i < pillars; i++)
        {
            float x = -W + (2 * W) * i / (pillars - 1);
            b.Box(new Vector3(x, H * 0.5f, -D - 0.06f), new Vector3(0.22f + 0.06f * m, H, 0.16f), trim);
        }
        // The right tower stands at 2.3 and not at the end of the floor; it spans 2.05 to 2.55 and
        // leaves the money plate free.
        if (m == 2)
        {
            // end towers of the finished floor
            b.Box(new Vector3(-W + 0.3f, H + 0.35f, -D + 0.3f), new Vector3(0.5f, 0.7f, 0.5f), _pal.Concrete);
            b.Cone(new Vector3(-W + 0.3f, H + 0.9f, -D + 0.3f), 0.38f, 0.45f, trim, 4, 45f);
            b.Box(new Vector3(2.3f, H + 0.35f, -D + 0.3f), new Vector3(0.5f, 0.7f, 0.5f), _pal.Concrete);
            b.Cone(new Vector3(2.3f, H + 0.9f, -D + 0.3f), 0.38f, 0.45f, trim, 4, 45f);
        }
        // The medal hangs midway between the two windows at 3.2 and 4.1. Its inner disc stands
        // 0.02 further out than the outer one, so it is not hidden inside it.
        if (variant > 0)
        {
            // the prestige medal on the front of the power house
            b.CylinderZ(new Vector3(3.65f, H * 0.82f + 0.1f, -D - 0.05f), 0.2f, 0.06f, trim, 10);
            b.CylinderZ(new Vector3(3.65f, H * 0.82f + 0.1f, -D - 0.08f), 0.12f, 0.04f, _pal.Accent, 10);
        }
        ThemeTrim(b, m);
    }

    private void ThemeTrim(ShapeBuilder b, int m)
    {
        // Adds to the body shape of the model, whose key already has theme, variant and model. A
        // theme without a case here simply gets no ornaments.
        switch (_pal.Theme)
        {
            case WorldType.Glacier:
                // The negative height makes the cones hang down as icicles.
                for (int i = 0; i < 9; i++)
                    b.Cone(new Vector3(-W + 0.5f + i * 1.05f, H - 0.28f, -D - 0.06f), 0.07f, -0.4f, _pal.Accent2, 5);
                // A ground layer on the crest that stops 0.3 short of the front edge, where the
                // gates stand.
                b.Box(new Vector3(0f, H + 0.03f, 0.15f), new Vector3(2 * W, 0.06f, 2 * D - 0.3f), _pal.Ground);
                break;
            case WorldType.Fantasy:
                // The crystals grow with the model: 0.5, 0.6 and 0.7 high.
                for (int i = 0; i < 3; i++)
                    b.Prism(new Vector3(-3.8f + i * 3.2f, H + 0.25f, 0.3f), 0.14f, 0.5f + 0.1f * m, _pal.Accent, 4, 45f);
                break;
            case WorldType.Science:
                b.Box(new Vector3(0f, H * 0.25f, -D - 0.03f), new Vector3(2 * W, 0.06f, 0.04f), _pal.Accent);
                // The mast is 0.6 high and stands on the crest, with the light placed at its tip.
                b.Box(new Vector3(4.2f, H + 0.3f, 0.35f), new Vector3(0.05f, 0.6f, 0.05f), _pal.RockDark);
                b.Blob(new Vector3(4.2f, H + 0.62f, 0.35f), new Vector3(0.12f, 0.12f, 0.12f), _pal.Accent2);
                break;
            case WorldType.Maple:
                b.Box(new Vector3(0f, H - 0.22f, -D - 0.05f), new Vector3(2 * W, 0.08f, 0.06f), _pal.Trim);
                break;
            case WorldType.Magma:
                // Each glowing crack lies 0.1 higher than the one to its left.
                for (int i = 0; i < 4; i++)
                    b.Box(new Vector3(-3.5f + i * 2.1f, H * 0.3f + 0.1f * i, -D - 0.03f), new Vector3(0.5f, 0.05f, 0.03f), _pal.Water);
                break;
        }
    }

    private void BuildScaffold(Node root)
    {
        var scaffold = PrefabKit.Anchor(root, "Scaffold");
        // The whole building site is one piece under one node, so it is shown or hidden as a unit.
        _kit.Piece(scaffold, "Frame", _key + "/scaffold", b =>
        {
            var pole = new Color(0.55f, 0.42f, 0.28f);
            var plank = new Color(0.78f, 0.62f, 0.4f);
            // Seven pairs of poles, front and back, divide the full width into six equal bays and
            // rise a tenth above the crest.
            for (int i = 0; i <= 6; i++)
            {
                float x = -W + (2 * W) * i / 6f;
                b.Box(new Vector3(x, H * 0.55f, -D - 0.35f), new Vector3(0.07f, H * 1.1f, 0.07f), pole);
                b.Box(new Vector3(x, H * 0.55f, D - 0.1f), new Vector3(0.07f, H * 1.1f, 0.07f), pole);
            }
            // Planks at 0.3, 0.8 and 1.3. These heights are fixed and do not follow H; the last
            // one lies just below a crest of 1.4.
            for (int j = 0; j < 3; j++)
            {
                float y = 0.3f + j * 0.5f;
                b.Box(new Vector3(0f, y, -D - 0.4f), new Vector3(2 * W + 0.2f, 0.05f, 0.26f), plank);
            }
            b.TiltedBox(new Vector3(-2f, H * 0.55f, -D - 0.37f), new Vector3(0.05f, 1.9f, 0.05f), pole, 0f, 0f, 50f);
            b.TiltedBox(new Vector3(2f, H * 0.55f, -D - 0.37f), new Vector3(0.05f, 1.9f, 0.05f), pole, 0f, 0f, -50f);
            // the grey shell of the unfinished floor behind orange safety nets
            b.Box(new Vector3(0f, H * 0.45f, 0f), new Vector3(2 * W - 0.3f, H * 0.9f, 2 * D - 0.2f), new Color(0.62f, 0.64f, 0.66f));
            // The nets hang at z = -D - 0.42, in front of the poles and the grey shell.
            var net = new Color(0.98f, 0.55f, 0.12f);
            for (int i = 0; i < 3; i++)
                b.Box(new Vector3(-3f + i * 3f, H * 0.62f, -D - 0.42f), new Vector3(2.2f, H * 0.5f, 0.02f), net);
            // the tower crane of the site
            var crane = new Color(0.98f, 0.78f, 0.1f);
            // The mast stands on the crest and ends at H + 2.2, the height of the jib. The cable
            // runs from there down to H + 1.3, where the load hangs, so a taller mast means moving
            // the other parts too.
            b.Box(new Vector3(2.6f, H + 1.1f, 0.1f), new Vector3(0.16f, 2.2f, 0.16f), crane);
            b.Box(new Vector3(1.4f, H + 2.2f, 0.1f), new Vector3(3.4f, 0.12f, 0.14f), crane);
            b.Box(new Vector3(0.2f, H + 1.75f, 0.1f), new Vector3(0.03f, 0.9f, 0.03f), new Color(0.2f, 0.2f, 0.2f));
            b.Box(new Vector3(0.2f, H + 1.25f, 0.1f), new Vector3(0.4f, 0.12f, 0.3f), new Color(0.55f, 0.55f, 0.58f));
            b.Box(new Vector3(3.4f, H + 2.15f, 0.1f), new Vector3(0.5f, 0.3f, 0.3f), new Color(0.3f, 0.3f, 0.32f));
        });
    }
}
