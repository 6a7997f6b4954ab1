using PepperSnake.Engine.Core;
using PepperSnake.Engine.Input;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace PepperSnake.Engine.UI.Events;

/// <summary>
/// Turns the pointer into UI events each frame: hover enter and exit, press, release, click (press and
/// release on the same object) and drags. The hit is the top-most raycast graphic under the pointer;
/// each event goes to the nearest object up from it that handles that event.
/// </summary>
public sealed class EventSystem : IFrameSystem, IClickSimulator
{
    private readonly UiTree _tree = new();
    private readonly PointerEventData _data = new();
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _nextHovered = new();
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    public EventSystem() => current = this;

    public static EventSystem? current { get; set; }

    /// <summary>How far (screen pixels) a press must move before it becomes a drag.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    /// <summary>The object last hit by the pointer (for tests and tools).</summary>
    public GameObject? hoveredObject => _data.pointerEnter;

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        var ctx = EngineScope.Current;
        var input = ctx.GetService<InputState>();
        var screenHeight = ctx.GetService<IRenderBackend>().ScreenSize.y;
        var pos = input.PointerPosition;
        _data.delta = _hasLastPosition ? pos - _lastPosition : Vector2.zero;
        _data.position = pos;
        _lastPosition = pos;
        _hasLastPosition = true;

        _tree.Build(ctx.World, screenHeight);
        var hit = Raycast(pos, screenHeight);

        if (input.PointerPressedThisFrame)
        {
            Hover(hit);
            Press(hit, pos);
        }

        if (_data.pointerPress != null || _data.pointerDrag != null)
        {
            Drag();
        }

        if (input.PointerReleasedThisFrame)
        {
            Release(hit);
        }

        Hover(hit);
    }

    /// <summary>The top-most graphic's object under a screen point (origin bottom left), or null.</summary>
    public GameObject? RaycastAt(Vector2 screenPoint)
    {
        var screenHeight = EngineScope.Service<IRenderBackend>().ScreenSize.y;
        _tree.Build(EngineScope.Current.World, screenHeight);
        return Raycast(screenPoint, screenHeight);
    }

    /// <summary>
    /// Presses and releases on <paramref name="target"/> through the same handlers the pointer uses,
    /// without hit testing. False when it is hidden, under a group that blocks nothing or disables
    /// it, not interactable, or has nothing that reacts to a press or click.
    /// </summary>
    public bool Click(GameObject target)
    {
        if (!target || !target.activeInHierarchy)
        {
            return false;
        }

        var state = CanvasGroup.StateAt(target.transform);
        if (!state.BlocksRaycasts)
        {
            return false;
        }

        var selectable = target.GetComponentInParent<Selectable>();
        if (selectable != null && ExecuteEvents.GetEventHandler<IPointerClickHandler>(target) == selectable.gameObject && !selectable.IsInteractable())
        {
            return false;
        }

        if (ExecuteEvents.GetEventHandler<IPointerDownHandler>(target) == null && ExecuteEvents.GetEventHandler<IPointerClickHandler>(target) == null)
        {
            return false;
        }

        var centre = Centre(target);
        _data.position = centre;
        _data.delta = Vector2.zero;
        Press(target, centre);
        Release(target);
        return true;
    }

    private static Vector2 Centre(GameObject target)
    {
        if (target.transform is not RectTransform rt)
        {
            return target.transform.position;
        }

        var c = rt.rect.center;
        return rt.TransformPoint(new Vector3(c.x, c.y, 0));
    }

    private GameObject? Raycast(Vector2 pos, float screenHeight)
    {
        var entries = _tree.Entries;
        var topLeft = new Vector2(pos.x, screenHeight - pos.y);
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!e.BlocksRaycasts || !e.Graphic.raycastTarget)
            {
                continue;
            }

            if (e.Clip is { } clip && !clip.Contains(topLeft))
            {
                continue;
            }

            if (e.Graphic.Contains(pos))
            {
                return e.Graphic.gameObject;
            }
        }

        return null;
    }

    private void Press(GameObject? hit, Vector2 pos)
    {
        _data.pressPosition = pos;
        _data.rawPointerPress = hit;
        _data.eligibleForClick = true;
        _data.dragging = false;
        var pressed = ExecuteEvents.ExecuteHierarchy(hit, _data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        _data.pointerPress = pressed;
        _data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
    }

    private void Drag()
    {
        var drag = _data.pointerDrag;
        if (drag == null || !EngineScope.Service<InputState>().PointerDown && !EngineScope.Service<InputState>().PointerReleasedThisFrame)
        {
            return;
        }

        if (!_data.dragging && (_data.position - _data.pressPosition).sqrMagnitude >= pixelDragThreshold * pixelDragThreshold)
        {
            _data.dragging = true;
            ExecuteEvents.Execute(drag, _data, ExecuteEvents.beginDragHandler);

            // A drag that belongs to something else ends the press: no click follows.
            if (_data.pointerPress != null && _data.pointerPress != drag)
            {
                ExecuteEvents.Execute(_data.pointerPress, _data, ExecuteEvents.pointerUpHandler);
                _data.pointerPress = null;
                _data.eligibleForClick = false;
            }
        }

        if (_data.dragging && _data.delta.sqrMagnitude > 0)
        {
            ExecuteEvents.Execute(drag, _data, ExecuteEvents.dragHandler);
        }
    }

    private void Release(GameObject? hit)
    {
        var pressed = _data.pointerPress;
        if (pressed != null)
        {
            ExecuteEvents.Execute(pressed, _data, ExecuteEvents.pointerUpHandler);
            if (_data.eligibleForClick && ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit) == pressed)
            {
                _data.clickCount++;
                ExecuteEvents.Execute(pressed, _data, ExecuteEvents.pointerClickHandler);
            }
        }

        if (_data.dragging && _data.pointerDrag != null)
        {
            ExecuteEvents.Execute(_data.pointerDrag, _data, ExecuteEvents.endDragHandler);
        }

        _data.pointerPress = null;
        _data.rawPointerPress = null;
        _data.pointerDrag = null;
        _data.dragging = false;
        _data.eligibleForClick = false;
    }

    /// <summary>Exits the objects no longer under the pointer and enters the new ones, each once, up the chain.</summary>
    private void Hover(GameObject? hit)
    {
        if (hit == _data.pointerEnter && (hit == null || hit.activeInHierarchy))
        {
            return;
        }

        _nextHovered.Clear();
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            _nextHovered.Add(t.gameObject);
        }

        for (var i = 0; i < _hovered.Count; i++)
        {
            if (!_nextHovered.Contains(_hovered[i]))
            {
                ExecuteEvents.Execute(_hovered[i], _data, ExecuteEvents.pointerExitHandler);
            }
        }

        _data.pointerEnter = hit;
        for (var i = _nextHovered.Count - 1; i >= 0; i--)
        {
            if (!_hovered.Contains(_nextHovered[i]))
            {
                ExecuteEvents.Execute(_nextHovered[i], _data, ExecuteEvents.pointerEnterHandler);
            }
        }

        _hovered.Clear();
        _hovered.AddRange(_nextHovered);
    }
}
