namespace Engine;

/// <summary>The common base of the audio components (<see cref="AudioSource"/>, <see cref="AudioListener"/>).</summary>
public abstract class AudioBehaviour : Behaviour
{
}
