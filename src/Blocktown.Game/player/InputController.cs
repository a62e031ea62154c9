using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// Turns a one-finger swipe into a smoothed direction (each axis −1..1) for the garage orbit camera, and nudges
/// the menu camera's field of view while dragging. The desktop has no touch screen (its touch list is empty),
/// so there the content picks <see cref="InputTypes.Editor"/> and a held left-mouse drag stands in for the finger.
/// Positions are in screen pixels from the top-left, so a downward drag gives a positive <see cref="Dir"/>.Y.
/// </summary>
public sealed class InputController : Behaviour
{
    public const float DragFieldOfView = 65f, RestFieldOfView = 60f, FieldOfViewRate = 10f;

    /// <summary>The smoothed swipe direction, shared by every controller.</summary>
    public static Vector2 Dir;
    /// <summary>True from pointer-down to pointer-up.</summary>
    public static bool move;

    /// <summary>Forgets the shared swipe, as a fresh launch would.</summary>
    public static void ResetShared()
    {
        Dir = Vector2.Zero;
        move = false;
    }

    public float H_Res;
    public bool Enable_Input = true;
    public InputTypes E_inputType = InputTypes.Editor;
    public float Min_Input_Treshhold = 0.1f;
    public float Scenctivity = 10f;
    public float DeScenctivity = 5f;
    public Vector3 Ini_Pos;
    public Touch m_Touch;
    public float Delta_X, Delta_Y;
    public Vector2 m_Dir;
    public Vector2 DeltaPos;
    public Camera? mainCamera;
    public float Ray_length = 100f;
    public int LayerMask_Interactable = PhysicsWorld.DefaultRaycastLayers;
    public RaycastHit rayCastHit;
    public GameObject? raycatHit_Obj;

    protected override void OnEnable()
    {
        Dir = Vector2.Zero;
        H_Res = World.Device.ScreenWidth;
    }

    protected override void Update()
    {
        if (!Enable_Input) return;
        ReadPointer();
        Dir = Vector2.Clamp(Dir, -Vector2.One, Vector2.One);
        m_Dir = Dir;
    }

    private void ReadPointer()
    {
        var input = World.Input;
        if (E_inputType == InputTypes.Editor)
        {
            var at = ToScreen(input.MousePosition);
            if (input.GetMouseButtonDown(MouseButton.Left)) On_PointerDown(at);
            else if (!input.GetMouseButton(MouseButton.Left)) On_PointerUp();
            else On_PointerDragging(at);
            return;
        }
        if (input.Touches.Count == 0)
        {
            On_PointerUp();
            return;
        }
        m_Touch = input.Touches[0];
        var p = ToScreen(m_Touch.Position);
        switch (m_Touch.Phase)
        {
            case TouchPhase.Began: On_PointerDown(p); break;
            case TouchPhase.Moved: On_PointerDragging(new Vector3(p, 0f)); break;
            // A finger held still counts as lifted for the frame.
            default: On_PointerUp(); break;
        }
    }

    // The pointer arrives in window pixels; the swipe and the ray work in the game's resolution.
    private Vector2 ToScreen(Vector2 window) => window * World.Device.RenderScale;

    public void On_PointerDown(Vector2 position)
    {
        Ini_Pos = new Vector3(position, 0f);
        raycatHit_Obj = null;
        rayCastHit = default;
        if (mainCamera.IsAlive())
        {
            var (origin, direction) = mainCamera.ScreenPointToRay(position);
            if (World.GetSystem<PhysicsWorld>().Raycast(origin, direction, out var hit, Ray_length, LayerMask_Interactable))
            {
                rayCastHit = hit;
                raycatHit_Obj = hit.GameObject;
            }
        }
        move = true;
    }

    public void On_PointerDragging(Vector2 position) => On_PointerDragging(new Vector3(position, 0f));

    public void On_PointerDragging(Vector3 C)
    {
        float dt = World.Time.DeltaTime;
        DeltaPos = new Vector2(C.X - Ini_Pos.X, C.Y - Ini_Pos.Y);
        Delta_X = MathF.Abs(DeltaPos.X) / H_Res;
        Delta_Y = MathF.Abs(DeltaPos.Y) / H_Res;

        // The reference point lags behind the finger: a steady swipe keeps a steady direction, a resting finger lets it fade.
        float follow = Math.Clamp(dt * Scenctivity, 0f, 1f);
        Ini_Pos = new Vector3(Vector2.Lerp(new Vector2(Ini_Pos.X, Ini_Pos.Y), new Vector2(C.X, C.Y), follow), 0f);

        if (DeltaPos.Length() > Min_Input_Treshhold)
            Dir = new Vector2(Delta_X * Sign(DeltaPos.X), Delta_Y * Sign(DeltaPos.Y));
        else
            Decay(dt);

        if (mainCamera.IsAlive() && mainCamera.FieldOfView < DragFieldOfView) mainCamera.FieldOfView += dt * FieldOfViewRate;
    }

    public void On_PointerUp()
    {
        float dt = World.Time.DeltaTime;
        Decay(dt);
        if (mainCamera.IsAlive() && mainCamera.FieldOfView > RestFieldOfView) mainCamera.FieldOfView -= dt * FieldOfViewRate;
        move = false;
    }

    public void LeaveRaycastHitObj() => raycatHit_Obj = null;

    private void Decay(float dt) => Dir = Vector2.Lerp(Dir, Vector2.Zero, Math.Clamp(dt * DeScenctivity, 0f, 1f));

    private static float Sign(float v) => v >= 0f ? 1f : -1f;
}
