// Stand-ins for the input and class-point components that are built elsewhere; this file goes when they arrive.
namespace Game
{
    /// <summary>Pointer actions of a control, at most one per event type; nothing fires while the buttons are locked.</summary>
    public sealed class CustomClickEvent : Component, IPointerEnterHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
    {
        public enum CallbackType { PointerEnter, PointerDown, PointerUp, PointerClick, PointerExit }
        public enum Animation { Shrink, Original, None, Default }

        /// <summary>
        /// Holds one action per event type; a type without an entry is ignored when its event
        /// arrives.
        /// </summary>
        private readonly Dictionary<CallbackType, Action> _callbacks = new();

        public void RegisterCallback(CallbackType type, Action action, Animation animation)
        {
            // TryAdd keeps the first action, so a second PointerClick registration throws;
            // replacing one means calling DeleteCallback first, which also drops the other types'
            // actions.
            if (!_callbacks.TryAdd(type, action)) throw new InvalidOperationException($"{GameObject.Path} already has a {type} action");
        }

        public void DeleteCallback() => _callbacks.Clear();

        private void Fire(CallbackType type)
        {
            // The pattern is false when there is no UIManager, so events still fire then. The lock
            // is read at each event: a press before locking runs its action, but the release
            // during the lock does not.
            if (UIManager.Instance is { ButtonLock: true }) return;
            if (_callbacks.TryGetValue(type, out var a)) a();
        }

        public void OnPointerEnter(PointerEventData eventData) => Fire(CallbackType.PointerEnter);
        public void OnPointerDown(PointerEventData eventData) => Fire(CallbackType.PointerDown);
        public void OnPointerUp(PointerEventData eventData) => Fire(CallbackType.PointerUp);
        public void OnPointerClick(PointerEventData eventData) => Fire(CallbackType.PointerClick);
        public void OnPointerExit(PointerEventData eventData) => Fire(CallbackType.PointerExit);
    }

    public sealed partial class ModelManager
    {
        public enum FlickDirection { Right = 0, Left = 1 }

        private readonly Dictionary<FlickDirection, Action> _gestureCallbacks = new();

        /// <summary>
        /// The indexer replaces an earlier action for the same direction, where
        /// CustomClickEvent.RegisterCallback would throw.
        /// </summary>
        public void AddGestureCallback(FlickDirection dir, Action a) => _gestureCallbacks[dir] = a;
        /// <summary>
        /// Removing a direction that has no action does nothing.
        /// </summary>
        public void RemoveGetstureCallback(FlickDirection dir) => _gestureCallbacks.Remove(dir);
    }

    /// <summary>The class-point meter of a screen.</summary>
    public sealed class PointMater : Component
    {
        public void SetParamater(float value) { }
    }

    public sealed class VadivManager : SingletonComponent<VadivManager>
    {
        /// <summary>
        /// Separate in memory from DateManagerBase.ClassPoint: RaiseClassPointOnOpenRecord raises
        /// that field and leaves this one unchanged.
        /// </summary>
        public int ClassPoint = 60;
    }
}
