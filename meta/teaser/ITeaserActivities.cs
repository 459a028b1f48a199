namespace Jollux.Meta;

/// <summary>What the teaser mode's character controller offers its activity buttons.</summary>
public interface ITeaserActivities
{
    /// <summary>Starts activity <paramref name="id"/>.</summary>
    void OnClickAcitivty(int id);

    /// <summary>Asks for the rewarded video that unlocks activity <paramref name="id"/> for good.</summary>
    void OnClickUnlockActivity(int id);
}
