using Engine;

namespace App.CapsuleToy;

/// <summary>Plays <see cref="soundId"/> when the pointer is pressed on its object (the draw's tap area starts the crank's sound).</summary>
public sealed class TapSound : Component, IPointerDownHandler
{
    public string soundId = "";

    public void OnPointerDown(PointerEventData eventData) => Game.SoundManager.Instance?.Play(soundId);
}
