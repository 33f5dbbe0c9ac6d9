/*
 * Holds one value and calls its listener after a set through Value that really changes it.
 */
namespace Pendlow.Game;

/// <summary>A value that tells its listener when it changes.</summary>
public class BindableProperty<T>
{
    public T m_Value = default!;
    public Action<T>? OnValueChanged;

    public BindableProperty() { }
    public BindableProperty(T value) => m_Value = value;

    public T Value
    {
        get => m_Value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(m_Value, value)) return;
            // Stored first, so a listener reading Value sees the new one.
            m_Value = value;
            OnValueChanged?.Invoke(value);
        }
    }
}
