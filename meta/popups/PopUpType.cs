namespace Jollux.Meta;

/// <summary>The kind of an offer pop-up.</summary>
public enum PopUpType
{
    Dress = 0,
    NewLevel = 1,
    NewChapterCareer = 2,
    NewChapterStory = 3,
}
