namespace TorvaneGames;

/// <summary>Plays the fire sound during an animation's fire part, and stops it at the end or when disabled.</summary>
public class AnimationPlaySound : MonoBehaviour
{
    private int _fireSoundId = -1;

    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        if (animator == null || animator.states.Count == 0)
        {
            return;
        }

        var clip = animator.states[0];
        clip.AddEvent(new AnimationEvent(9.5f, PlaySound));
        clip.AddEvent(new AnimationEvent(11.3f, StopSound));
    }

    protected override void OnDisable() => StopSound();

    public void PlaySound() => _fireSoundId = SoundData.Instance.PlaySound((int)SoundName.SN_SpitFire, "Scene", false);

    public void StopSound()
    {
        if (_fireSoundId != -1)
        {
            GameEntry.Sound?.StopSound(_fireSoundId);
            _fireSoundId = -1;
        }
    }
}
