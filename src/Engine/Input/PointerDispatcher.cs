using System.Numerics;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>
/// Turns raw pointer changes into handler calls, the same for the mouse of the window and for events injected by tests.
/// Each event starts at the topmost object under the pointer and goes to the nearest object on the way up the hierarchy
/// with an enabled component handling it; every such component of that object is called, in component order.
/// Down, up and click: up goes to the object that took the down; click when the release finds the same click handler as
/// the press. A drag begins once the pointer moved <see cref="DragThreshold"/> pixels; when its handler is not the
/// object that took the down, that object gets its up at once and no click follows. Exit goes to every object the
/// pointer left (itself or a child no longer under it). Main thread only.
/// </summary>
internal sealed class PointerDispatcher
{
    public const float DragThreshold = 10f;

    private readonly Queue<PointerAction> _pending = new();
    private readonly Func<Vector2, SceneObject?> _raycast;
    private readonly Action _refreshLayout;
    private readonly PointerEvent _data = new();
    private readonly List<SceneObject> _hovered = [];
    private readonly List<SceneObject> _nowHovered = [];
    private SceneObject? _upTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private bool _pressed;

    public PointerDispatcher(Func<Vector2, SceneObject?> raycast, Action refreshLayout)
    {
        _raycast = raycast;
        _refreshLayout = refreshLayout;
    }

    /// <summary>Where the pointer was last seen.</summary>
    public Vector2 Position { get; private set; }

    public bool IsPressed => _pressed;

    /// <summary>Queues a change; it is dispatched in the next frame's input step.</summary>
    public void Enqueue(PointerAction action) => _pending.Enqueue(action);

    /// <summary>Dispatches every queued change, in order, against the layout as it is now.</summary>
    public void Dispatch()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        _refreshLayout();
        while (_pending.TryDequeue(out var action))
        {
            _data.Delta = action.Position - Position;
            _data.Position = Position = action.Position;
            _data.CurrentHit = _raycast(action.Position);
            switch (action.Kind)
            {
                case PointerActionKind.Down:
                    Press();
                    break;
                case PointerActionKind.Move:
                    Move();
                    break;
                case PointerActionKind.Up:
                    Release();
                    break;
            }

            UpdateHover();
        }
    }

    private void Press()
    {
        if (_pressed)
        {
            Release();
        }

        _pressed = true;
        _data.PressPosition = _data.Position;
        _data.PressHit = _data.CurrentHit;
        _data.IsDragging = false;
        var hit = _data.CurrentHit;
        _upTarget = FindHandler<IPointerUp>(hit);
        _clickTarget = FindHandler<IPointerClick>(hit);
        _dragTarget = FindHandler<IDragBegin>(hit) ?? FindHandler<IDrag>(hit) ?? FindHandler<IDragEnd>(hit);
        var downTarget = FindHandler<IPointerDown>(hit);
        Send<IPointerDown>(downTarget, static (h, e) => h.OnPointerDown(e));
    }

    private void Move()
    {
        if (!_pressed || _dragTarget == null)
        {
            return;
        }

        if (!_data.IsDragging)
        {
            if (Vector2.Distance(_data.Position, _data.PressPosition) < DragThreshold)
            {
                return;
            }

            _data.IsDragging = true;
            Send<IDragBegin>(_dragTarget, static (h, e) => h.OnDragBegin(e));
            if (_dragTarget != _upTarget && _upTarget != null)
            {
                Send<IPointerUp>(_upTarget, static (h, e) => h.OnPointerUp(e));
                _upTarget = null;
            }

            if (_dragTarget != _clickTarget)
            {
                _clickTarget = null;
            }
        }

        Send<IDrag>(_dragTarget, static (h, e) => h.OnDrag(e));
    }

    private void Release()
    {
        if (!_pressed)
        {
            return;
        }

        _pressed = false;
        Send<IPointerUp>(_upTarget, static (h, e) => h.OnPointerUp(e));
        if (_clickTarget != null && FindHandler<IPointerClick>(_data.CurrentHit) == _clickTarget)
        {
            Send<IPointerClick>(_clickTarget, static (h, e) => h.OnPointerClick(e));
        }

        if (_data.IsDragging)
        {
            Send<IDragEnd>(_dragTarget, static (h, e) => h.OnDragEnd(e));
        }

        _data.IsDragging = false;
        _upTarget = _clickTarget = _dragTarget = null;
    }

    private void UpdateHover()
    {
        _nowHovered.Clear();
        for (var node = _data.CurrentHit?.Node; node != null; node = node.Parent)
        {
            _nowHovered.Add(node.SceneObject);
        }

        foreach (var left in _hovered)
        {
            if (!_nowHovered.Contains(left))
            {
                Send<IPointerExit>(left, static (h, e) => h.OnPointerExit(e));
            }
        }

        _hovered.Clear();
        _hovered.AddRange(_nowHovered);
    }

    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var node = start?.Node; node != null; node = node.Parent)
        {
            foreach (var component in node.SceneObject.Components)
            {
                if (component is T && component.IsActiveAndEnabled)
                {
                    return node.SceneObject;
                }
            }
        }

        return null;
    }

    private void Send<T>(SceneObject? target, Action<T, PointerEvent> call) where T : class
    {
        if (target == null || !EngineObject.IsAlive(target))
        {
            return;
        }

        foreach (var component in target.Components.ToArray())
        {
            if (component is T handler && component.IsActiveAndEnabled)
            {
                try
                {
                    call(handler, _data);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }
}
