using Stackworks.Platform;

namespace Stackworks.Game;

/// <summary>A window with a typed <see cref="Instance"/>: reading it creates the window hidden, never opens it.</summary>
public class BaseWindowWrapper<T> : BaseWindow where T : BaseWindowWrapper<T>
{
    private sealed class Slot { public T value; }

    public static T Instance
    {
        get
        {
            var slot = GameContext.Current.GetSlot(static () => new Slot());
            if (slot.value == null || slot.value.IsDestroyed)
            {
                slot.value = null;
                var mgr = WindowMgr.Instance;
                if (mgr != null) slot.value = mgr.GetWindow(typeof(T).Name) as T;
            }
            return slot.value;
        }
    }
}
