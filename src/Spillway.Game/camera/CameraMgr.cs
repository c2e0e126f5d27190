/*
 * Moves and zooms the scene camera from touches, the wheel and messages on the game's bus. Init
 * finds the cameras, records the starting view and subscribes the handlers; until then Update does
 * nothing. Player input changes just the target position, and a spring step then draws the camera
 * node toward it, while focus glides tween the node directly. The flags isFocus and canCtrl hold
 * the spring off during a glide, so each glide must leave the target at its end point before the
 * spring resumes. A finished world change cancels all this and restores the recorded view.
 */
using System.Numerics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Input;
using Spillway.Engine.Physics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.Scene;
using Spillway.Game.World;
using EngineCamera = Spillway.Engine.Rendering.Camera;

namespace Spillway.Game.Cameras;

/// <summary>
/// The scene camera: one-finger drag within the world's bounds with a smooth follow, zoom by
/// field of view (two-finger pinch, or the mouse wheel), glides to points and areas asked for by
/// message, the reset after a world change, and the on-screen checks of the port and truck bays.
/// </summary>
public sealed class CameraMgr : Singleton<CameraMgr>
{
    public const float LIMIT_UP = 16.5f;
    public const float LIMIT_DOWN = -8.3f;
    /// <summary>
    /// The Z at which the side limits switch; Clamp counts a point exactly on it as beyond the
    /// line.
    /// </summary>
    public const float LIMIE_LINE = 2.0f;
    public const float LIMIT_DAM_LEFT = -10.0f;
    public const float LIMIT_PORT_LEFT = 0.0f;
    public const float LIMIT_DAM_RIGHT = 7.5f;
    public const float LIMIT_PORT_RIGHT = 15.3f;
    public const float CAMERA_MIN_FOV = 35.0f;
    public const float CAMERA_MAX_FOV = 60.0f;
    public const float CAMERA_FOV_SPEED = 5.0f;
    public const float CAMERA_CHANGE_TIME = 0.25f;
    public const float FOCUS_SPEED = 20f;
    public const float AREA_FOV_TIME = 0.5f;
    public const float AREA_MOVE_TIME = 2f;
    /// <summary>
    /// Negative like DRAG_Z, so the camera moves against the finger and the ground appears to move
    /// with it.
    /// </summary>
    public const float DRAG_X = -4.8f;
    public const float DRAG_Z = -12f;
    public const float RAY_DISTANCE = 200f;
    public const string GUIDE_WINDOW = "GuideWindow";

    public EngineCamera? m_camera;
    public EngineCamera? uiCamera;
    public Node? trans;
    public Vector3 defaultPos;
    /// <summary>
    /// Where the spring is heading; it can be well ahead of the camera's actual position.
    /// </summary>
    public Vector3 targetPos;
    /// <summary>
    /// The target as it stood at the last press, the base to which Drag adds the whole travel.
    /// </summary>
    public Vector3 lastPos;
    public Vector2 downPos, curPos;
    public Vector3 velocity;
    public float smoothTime = 0.2f;
    /// <summary>
    /// Replaced in Init by the camera's own value. Player zoom never writes it, so area glides and
    /// world changes return to the starting zoom.
    /// </summary>
    public float fieldView = 35f;
    public bool isDonw;
    /// <summary>
    /// Off from the start of an area glide until its last callback, or until a world change.
    /// </summary>
    public bool canCtrl = true;
    public bool isFocus;
    public TweenHandle focesTW;
    public float checkPortTimer;
    public float checkPortDuration = 0.5f;
    public bool canCheckPort, canCheckFactory;
    public float windowScale = 1f;
    public float iconScale = 1f;
    public Touch lastTouch1, lastTouch2;

    private static readonly object[] DetailOffArgs = [false];
    /// <summary>
    /// Frame of the last handled press; UpdateCamera can run twice in a frame and must not handle
    /// the same press again.
    /// </summary>
    private int _pressFrame = -1;

    /// <summary>True once <see cref="Init"/> has found the cameras.</summary>
    public bool IsReady => m_camera is not null;

    /// <summary>
    /// The state last sent, so a message goes out on a change alone; starting at false, the first
    /// one sent reports the bay in view.
    /// </summary>
    public bool focusPort { get; private set; }
    public bool focusFactory { get; private set; }

    private static GameHost Host => GameContext.Instance.Host;

    private readonly SubscriptionScope subs = new();

    public void Init()
    {
        var host = Host;
        m_camera = SceneRig.Ensure(host);
        trans = m_camera.Node;
        // The interface camera is expected on the first child; without it, world projection falls
        // back to the scene camera.
        uiCamera = trans.ChildCount > 0 ? trans.GetChild(0).GetComponent<EngineCamera>() : null;
        UiSystem.For(host).WorldCamera = new CameraProjection(uiCamera ?? m_camera);
        var screen = host.ScreenSize;
        float aspect = screen.Y > 0f ? screen.X / screen.Y : 0f;
        // Wide screens get smaller windows and icons: 768 by 1024 gives 0.75 and shrinks them,
        // 1080 by 1920 gives 0.56 and does not. A zero height counts as narrow.
        if (aspect > 0.74f) { windowScale = 0.8f; iconScale = 0.6f; }
        else { windowScale = 1f; iconScale = 1f; }
        fieldView = m_camera.FieldOfView;
        defaultPos = targetPos = lastPos = trans.Position;
        canCheckPort = WorldMgr.Instance.CheckPortUnlock();
        canCheckFactory = WorldMgr.Instance.CheckFactoryUnlock();
        subs.On(SendType.CameraFocus, CameraFocus);
        subs.On(SendType.CameraFocusArea, CameraFocusArea);
        subs.On(SendType.ChangeFinish, ChangeFinish);
        subs.On(SendType.StartCheckPort, StartCheckPort);
        subs.On(SendType.FactoryUnlock, FactoryUnlock);
    }

    public void Clear() => subs.Dispose();

    /// <summary>The late-frame step: drag and follow, zoom, then the two on-screen checks.</summary>
    public void Update()
    {
        if (m_camera is null || trans is null) return;
        float dt = Host.Time.DeltaTime;
        UpdateCamera(dt);
        UpdateSacle(dt);
        UpdatePort(dt);
        UpdateFactory(dt);
    }

    /// <summary>
    /// Three or more open windows, the guide not counted, take the camera from the player, as do a
    /// running guide, a disabled camera and an area glide.
    /// </summary>
    public bool CanCtrl() =>
        m_camera is not null && m_camera.Enabled && !Hooks.Guide.IsGuide && Hooks.Windows.GetOpenCountWithOutGuide() <= 2 && canCtrl;

    /// <summary>
    /// The X and Y view fractions decide, with the edges 0 and 1 counted as inside. Before Init the
    /// answer is false.
    /// </summary>
    public bool CheckInCamera(Vector3 point)
    {
        if (m_camera is null) return false;
        var v = m_camera.WorldToViewport(point);
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    // ---- drag -------------------------------------------------------------------------

    private void UpdateCamera(float dt)
    {
        var input = Host.Input;
        // Returning before Smooth matters: during a glide the spring would fight the tween over
        // the node's position.
        if (isFocus || input.TouchCount > 1) return;
        if (!CanCtrl())
        {
            isDonw = false;
            return;
        }
        var touch = input.TouchCount == 1 ? input.GetTouch(0) : default;
        bool pressed = input.TouchCount == 1 && touch.Phase == TouchPhase.Began;
        bool released = input.TouchCount == 1 && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        // On the second call in the press frame this is false, so a held press goes on to Drag
        // with zero travel instead of raycasting and sending its message again.
        if (pressed && _pressFrame != Host.Time.FrameCount)
        {
            _pressFrame = Host.Time.FrameCount;
            Press(touch);
        }
        else if (isDonw && input.TouchCount == 1 && !released) Drag(touch.Position);
        if (released) isDonw = false;
        Smooth(dt);
    }

    private void Press(Touch touch)
    {
        // a press on the interface belongs to the interface: no drag, and the detail card stays
        if (UiSystem.For(Host).EventSystem is { } events && (events.WasPressedOverUI(touch.FingerId) || events.IsPointerOverUI(touch.FingerId))) return;
        isDonw = true;
        downPos = touch.Position;
        // Based on the target, not the camera's lagging position, so a new drag keeps the travel
        // the spring has yet to cover.
        lastPos = targetPos;
        var ray = m_camera!.ScreenPointToRay(touch.Position);
        // A press that hits nothing on the world interface layer switches the detail card off.
        if (!Host.Physics.Raycast(ray, RAY_DISTANCE, LayerMask.Of(SceneRig.WORLD_UI_LAYER), out _))
        {
            Send.SendMsg(SendType.EnableDetail, DetailOffArgs);
        }
    }

    /// <summary>
    /// The drag is absolute from the press: the pointer's travel in screen fractions (4.8 units
    /// across, 12 units up the screen) moves the target along the camera's right and forward
    /// directions on the ground, so the world follows the finger whatever the camera's yaw.
    /// </summary>
    private void Drag(Vector2 pointer)
    {
        curPos = pointer;
        var screen = Host.ScreenSize;
        // A window without area would make the screen fractions in DragOffset divide by zero.
        if (screen.X <= 0f || screen.Y <= 0f) return;
        var d = DragOffset(downPos, curPos, screen, trans!.Rotation);
        targetPos = Clamp(lastPos + d, defaultPos.Y, WorldMgr.Instance.GetWorldType() == WorldType.Magma);
    }

    /// <summary>
    /// Moves the view by a share of the screen, as a drag of the pointer the other way would:
    /// positive <paramref name="screenShare"/> X shows more to the right, positive Y more above.
    /// Ignored while the camera is not the player's to move or a drag or focus glide is on.
    /// </summary>
    public void Pan(Vector2 screenShare)
    {
        if (trans is null || isFocus || isDonw || !CanCtrl()) return;
        // A unit screen lets the shares pass as pointer travel: a share of 0.5 in X gives -0.5 *
        // -4.8, 2.4 units right. Adding to the target, not to lastPos, lets repeated calls
        // accumulate.
        var d = DragOffset(Vector2.Zero, new Vector2(-screenShare.X, screenShare.Y), Vector2.One, trans.Rotation);
        targetPos = Clamp(targetPos + d, defaultPos.Y, WorldMgr.Instance.GetWorldType() == WorldType.Magma);
    }

    /// <summary>
    /// A finger moved right by a quarter of the screen gives 0.25 * -4.8, so the camera goes 1.2
    /// units left; moved down by half, it gives -0.5 * -12, 6 units forward.
    /// </summary>
    public static Vector3 DragOffset(Vector2 down, Vector2 current, Vector2 screen, Quaternion cameraRotation)
    {
        float across = (current.X - down.X) / screen.X * DRAG_X;
        // screen points grow downwards; the drag up the screen is the one that moves the view forward
        float up = (down.Y - current.Y) / screen.Y * DRAG_Z;
        var forward = Vector3.Transform(-Vector3.UnitZ, cameraRotation);
        // Dropping Y keeps the speed independent of the camera's pitch. The camera must not look
        // straight down, where this vector has no length to normalize.
        var f = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        // A quarter turn of f on the ground: facing -Z, f is (0, 0, -1) and right is (1, 0, 0).
        var right = new Vector3(-f.Z, 0f, f.X);
        return across * right + up * f;
    }

    /// <summary>The drag target limits: the right edge widens beyond the port line, and in a Magma world the left edge moves in there too.</summary>
    public static Vector3 Clamp(Vector3 p, float height, bool magma)
    {
        // At Z 1 an X of 12 is cut to 7.5, at Z 3 it stays. In a Magma world at Z 3 an X of -4
        // becomes 0. The raw Z serves here because the line lies inside the Z limits.
        float right = p.Z < LIMIE_LINE ? LIMIT_DAM_RIGHT : LIMIT_PORT_RIGHT;
        float left = magma && p.Z >= LIMIE_LINE ? LIMIT_PORT_LEFT : LIMIT_DAM_LEFT;
        float x = p.X < left ? left : p.X > right ? right : p.X;
        float z = Math.Clamp(p.Z, LIMIT_DOWN, LIMIT_UP);
        return new Vector3(x, height, z);
    }

    /// <summary>One critically damped spring step of the camera toward the target.</summary>
    private void Smooth(float dt)
    {
        var p = trans!.Position;
        // Within a hundred-thousandth of a unit the camera counts as arrived and its position is
        // not written.
        if (Vector3.DistanceSquared(p, targetPos) < 1e-10f) return;
        trans.Position = SmoothDamp(p, targetPos, ref velocity, smoothTime, dt);
    }

    /// <summary>
    /// The caller keeps velocity between steps. With smoothTime 0.2 and dt 0.02, omega is 10, x is
    /// 0.2 and k about 0.819, close to e^-0.2; from rest, 1.2 * 0.819 leaves 98.3% of the gap, so
    /// the motion starts gently. A dt of zero changes nothing.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var c = current - target;
        var u = (velocity + omega * c) * dt;
        velocity = (velocity - omega * u) * k;
        var next = target + (c + u) * k;
        // A positive product means the step went past the target; landing on it with no velocity
        // prevents swinging back.
        if (Vector3.Dot(target - current, next - target) > 0f)
        {
            next = target;
            velocity = Vector3.Zero;
        }
        return next;
    }

    // ---- zoom -------------------------------------------------------------------------

    private void UpdateSacle(float dt)
    {
        if (Hooks.Guide.IsGuide) return;
        if (Hooks.Windows.GetOpenCountWithOutGuide() <= 2)
        {
            ScaleViewMobile();
            // the desktop's wheel is the pinch: away from the player widens the view
            float wheel = Host.Input.WheelDelta;
            if (wheel != 0f && CanCtrl() && !(UiSystem.For(Host).EventSystem?.IsPointerOverUI() ?? false)) ChangeFOV(wheel < 0f);
        }
        // Outside the guide this is the frame's second follow step with the same dt, so removing
        // it would slow the camera's approach.
        UpdateCamera(dt);
    }

    public void ScaleViewMobile()
    {
        var input = Host.Input;
        if (input.TouchCount < 2) return;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var phase = input.GetTouch(i).Phase;
            if (phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled)
            {
                // Any finger going down or up sets a new base spacing. Later frames compare with
                // that base, not with the previous frame: 200 apart then and 150 now widens the
                // view.
                lastTouch1 = input.GetTouch(0);
                lastTouch2 = input.GetTouch(1);
                return;
            }
        }
        float d0 = Vector2.Distance(lastTouch1.Position, lastTouch2.Position);
        float d1 = Vector2.Distance(input.GetTouch(0).Position, input.GetTouch(1).Position);
        ChangeFOV(d0 - d1 > 0f);
    }

    public void ChangeFOV(bool add)
    {
        if (m_camera is null) return;
        if (!Hooks.Guide.IsGuide && Hooks.Windows.IsOpen(GUIDE_WINDOW)) Hooks.Windows.CloseWindow(GUIDE_WINDOW);
        // Steps from the present angle, even in mid-tween: a call at 43 aims for 48, one at 58
        // stops at 60.
        float target = Math.Clamp(m_camera.FieldOfView + (add ? CAMERA_FOV_SPEED : -CAMERA_FOV_SPEED), CAMERA_MIN_FOV, CAMERA_MAX_FOV);
        TweenFov(target, CAMERA_CHANGE_TIME, Ease.OutQuad);
    }

    private void TweenFov(float target, float duration, Ease ease)
    {
        var tweens = Host.Tweens;
        // The old tween must go before the new one starts, or both would write the angle. The
        // interface camera gets the same tween so that its projection keeps matching the scene.
        tweens.Kill(m_camera!);
        tweens.FieldOfView(m_camera!, target, duration).SetEase(ease);
        if (uiCamera is not null)
        {
            tweens.Kill(uiCamera);
            tweens.FieldOfView(uiCamera, target, duration).SetEase(ease);
        }
    }

    // ---- focus ------------------------------------------------------------------------

    private void CameraFocus(object[] _objs)
    {
        if (trans is null) return;
        var p = (Vector3)_objs[0];
        // Set at once so that, when EndFocus lets the spring run again, it does not pull the
        // camera back to the old target.
        targetPos = p;
        isFocus = true;
        if (focesTW.IsAlive) focesTW.Kill();
        // Constant speed, so time grows with distance: 10 units take half a second.
        float duration = Vector3.Distance(trans.Position, p) / FOCUS_SPEED;
        focesTW = Host.Tweens.Move(trans, p, duration).SetEase(Ease.Linear).OnComplete(EndFocus);
    }

    private void EndFocus()
    {
        focesTW = default;
        isFocus = false;
    }

    /// <summary>
    /// Expects a position and a bool that is passed on at the end. The sequence widens the view,
    /// travels, then narrows it, 0.5 + 2 + 0.5 seconds in all, with the interface camera joined to
    /// both zooms.
    /// </summary>
    private void CameraFocusArea(object[] _objs)
    {
        if (trans is null || m_camera is null) return;
        var p = (Vector3)_objs[0];
        bool isPort = (bool)_objs[1];
        canCtrl = false;
        var tweens = Host.Tweens;
        var seq = tweens.Sequence(this);
        seq.Append(tweens.FieldOfView(m_camera, CAMERA_MAX_FOV, AREA_FOV_TIME).SetEase(Ease.Linear));
        if (uiCamera is not null) seq.Join(tweens.FieldOfView(uiCamera, CAMERA_MAX_FOV, AREA_FOV_TIME).SetEase(Ease.Linear));
        seq.Append(tweens.Move(trans, p, AREA_MOVE_TIME));
        seq.Append(tweens.FieldOfView(m_camera, fieldView, AREA_FOV_TIME).SetEase(Ease.Linear));
        if (uiCamera is not null) seq.Join(tweens.FieldOfView(uiCamera, fieldView, AREA_FOV_TIME).SetEase(Ease.Linear));
        seq.AppendCallback(() =>
        {
            // The target must be at p before control returns, or the spring would draw the camera
            // back to where it was heading before the glide.
            targetPos = p;
            lastPos = p;
            canCtrl = true;
            Send.SendMsg(SendType.ChangeWaitLockUI, isPort);
        });
    }

    private void ChangeFinish(object[] _objs)
    {
        if (trans is null || m_camera is null) return;
        var tweens = Host.Tweens;
        // Running tweens are killed before the values are set, as they would overwrite them on
        // their next step. Kill(this) is for the area sequence, which was created on this object.
        tweens.Kill(m_camera);
        if (uiCamera is not null) tweens.Kill(uiCamera);
        tweens.Kill(trans);
        tweens.Kill(this);
        focesTW = default;
        isFocus = false;
        // Restored here because an interrupted area glide would otherwise hand control back only
        // in its last callback.
        canCtrl = true;
        targetPos = lastPos = defaultPos;
        // Left-over speed would not show at rest, but would push the camera at the start of the
        // next drag.
        velocity = Vector3.Zero;
        m_camera.FieldOfView = fieldView;
        if (uiCamera is not null) uiCamera.FieldOfView = fieldView;
        trans.Position = defaultPos;
    }

    private void StartCheckPort(object[] _objs) => canCheckPort = true;

    private void FactoryUnlock(object[] _objs) => canCheckFactory = WorldMgr.Instance.CheckFactoryUnlock();

    // ---- on-screen checks -----------------------------------------------------------

    private void UpdatePort(float dt)
    {
        if (!canCheckPort) return;
        checkPortTimer += dt;
        if (checkPortTimer < checkPortDuration) return;
        // Reset before the anchor is looked up, so a missing anchor is tried again after another
        // interval, not on every frame.
        checkPortTimer = 0f;
        var anchor = WorldViewMgr.Instance.GetPortBtnUpgrade();
        if (anchor is null) return;
        bool seen = CheckInCamera(anchor.Position);
        if (seen == focusPort) return;
        focusPort = seen;
        Send.SendMsg(SendType.ChangePortFocus, seen ? TrueArgs : FalseArgs);
    }

    private void UpdateFactory(float dt)
    {
        if (!canCheckFactory) return;
        checkPortTimer += dt;
        if (checkPortTimer < checkPortDuration) return;
        checkPortTimer = 0f;
        var bay = WorldViewMgr.Instance.GetCarGO()?.Find("Truck/WaitRoot/0");
        // Either the truck object or the bay under it may be absent; focusFactory then keeps its
        // last value.
        if (bay is null) return;
        bool seen = CheckInCamera(bay.Position);
        if (seen == focusFactory) return;
        focusFactory = seen;
        Send.SendMsg(SendType.ChangeFactoryFocus, seen ? TrueArgs : FalseArgs);
    }

    /// <summary>
    /// Shared by all sends to avoid an allocation each time, so a handler must not write to the
    /// array it receives.
    /// </summary>
    private static readonly object[] TrueArgs = [true];
    private static readonly object[] FalseArgs = [false];
}
