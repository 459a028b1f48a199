/*
 * Checks that a card listing or an explicit ALSA configuration path is enough to try the audio
 * device, and that the path wins over a listing without cards.
 */
using Jollux.Desktop;

namespace Jollux.Tests.Desktop;

public class SoundCardsTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(null, "--- no soundcards ---\n", false)]
    [InlineData(null, " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", true)]
    [InlineData("/tmp/null.conf", null, true)]
    [InlineData("/tmp/null.conf", "--- no soundcards ---\n", true)]
    public void The_audio_device_is_tried_only_where_a_card_or_an_explicit_configuration_exists(string? alsaConfig, string? cards, bool tried)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(tried, SoundCards.Present(alsaConfig, cards));
    }
}
