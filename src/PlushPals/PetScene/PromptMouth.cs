using PlushPals.Pet;

namespace PlushPals.PetScene;

/// <summary>
/// The pet's mouth moves while it says an instruction (<see cref="PromptVoice"/>): a resting pet takes its
/// speaking move for as long as the prompt lasts, on real time (the prompts' panels hold the game's clock), then
/// goes back to rest. A pet busy with anything else (an action, a touch, the voice repeat) is left to it.
/// </summary>
public sealed class PromptMouth : Component
{
    private PlayerAniController? _pet;

    /// <summary>Whether the pet is speaking for a prompt now.</summary>
    public bool Moving { get; private set; }

    protected override void Start() => _pet = GetComponent<PlayerAniController>();

    protected override void Update()
    {
        if (_pet == null) return;
        var speaking = PromptVoice.In(World).IsSpeaking;
        if (speaking && !Moving && _pet.IsCanSpeak())
        {
            _pet.SetSpeakState(true);
            _pet.SpeaksPrompt = true;
            Moving = true;
        }
        else if (!speaking && Moving)
        {
            // The speaking move ends at the end of its sequence, and the pet goes back to rest.
            _pet.PLayerIsSpeak = false;
            Moving = false;
        }
        // Back on the game's clock once the speaking move is over.
        if (!Moving && _pet.SpeaksPrompt && _pet.currentplayerstate != PlayerState.speak) _pet.SpeaksPrompt = false;
    }

    protected override void OnDestroy()
    {
        if (_pet != null) _pet.SpeaksPrompt = false;
    }
}
