namespace Engine;

/// <summary>
/// Hooks of an object whose saved form differs from its live form: the template and data readers call
/// <see cref="OnAfterDeserialize"/> once its saved fields are set, and copies of scene objects call
/// <see cref="OnBeforeSerialize"/> on the original before its fields are copied.
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
