/*
 * Checks SoundManager against a headless host whose Audio.Played list records each clip started.
 * The manager is a static that is created on first use, so the constructor and Dispose both clear
 * it to give each test a new one. Clips must be registered and the host started before a sound is
 * played.
 */
using Cribbage;
using Engine;

namespace Cribbage.Tests.Shell;

public sealed class SoundManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly IPreferenceStore previousStore = Preferences.Store;

    public SoundManagerTests()
    {
        // The sound setting is stored in preferences, so a fresh store keeps one test's switch
        // from reaching the next.
        Preferences.Store = new MemoryPreferenceStore();
        SoundManager.shared = null;
        SoundClips.Register();
        host.Start();
    }

    public void Dispose()
    {
        SoundManager.shared = null;
        Preferences.Store = previousStore;
        host.Dispose();
    }

    [Theory]
    [InlineData(Sounds.ButtonTap, "Sounds/ButtonTap")]
    [InlineData(Sounds.LevelUp, "Sounds/magic_flourish_05")]
    [InlineData(Sounds.SlotSpin, "Sounds/SlotSpinningTriggerOnSpinTap")]
    [InlineData(Sounds.SlotAlert, "Sounds/DominoAlert")]
    [InlineData(Sounds.CoinShower, "Sounds/CoinShower")]
    public void EverySoundPlaysItsOwnClip(Sounds sound, string path)
    {
        SoundManager.PlaySound(sound);

        Assert.Equal(path, Assert.Single(host.Audio.Played).Clip);
        Assert.True(SoundManager.shared!.sounds[sound].IsPlaying);
    }

    [Fact]
    public void TheServiceLoadsEverySoundOnceOnAKeptObject()
    {
        SoundManager.Initialize();
        var service = SoundManager.shared!;

        // Compares with the enum's size, so a new Sounds value without a source fails here.
        Assert.Equal(Enum.GetValues<Sounds>().Length, service.sounds.Count);
        Assert.All(service.sounds.Values, source => Assert.NotNull(source.Clip));
        Assert.True(service.sfxObject.IsKept);

        // A second call must keep the existing service and not load everything again.
        SoundManager.Initialize();
        Assert.Same(service, SoundManager.shared);
    }

    [Fact]
    public void WithSoundsOffNothingPlaysButAStartedSpinStillStops()
    {
        // The spin has to start while sounds are on; the setting then blocks new sounds but must
        // not block stopping this one.
        SoundManager.PlaySound(Sounds.SlotSpin);
        SettingsAccessLayer.UpdateSounds(false);

        SoundManager.PlaySound(Sounds.ButtonTap);
        SoundManager.StopSound(Sounds.SlotSpin);

        // The single entry is the spin, so the tap made while sounds were off added nothing.
        Assert.Single(host.Audio.Played);
        Assert.False(SoundManager.shared!.sounds[Sounds.SlotSpin].IsPlaying);

        SettingsAccessLayer.UpdateSounds(true);
        SoundManager.PlaySound(Sounds.ButtonTap);
        Assert.Equal("Sounds/ButtonTap", host.Audio.Played[^1].Clip);
    }

    [Fact]
    public void StopBeforeAnyPlayCreatesTheService()
    {
        // Stopping first must not fail for want of a service.
        SoundManager.StopSound(Sounds.SlotSpin);
        Assert.NotNull(SoundManager.shared);
    }

    [Fact]
    public void TwoQuickTapsPlayTwiceOnOneSource()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        SoundManager.PlaySound(Sounds.ButtonTap);

        Assert.Equal(2, host.Audio.Played.Count);
        // Two plays are recorded, yet the owner holds one source for this clip, so repeated taps
        // reuse it and do not pile up components.
        Assert.Single(SoundManager.shared!.sounds[Sounds.ButtonTap].Owner.GetComponents<AudioSource>(), s => s.Clip?.Path == "Sounds/ButtonTap");
    }
}
