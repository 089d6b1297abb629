/*
 * Checks a cipher whose key is loaded on a worker while the game goes on starting. The constructor
 * returns at once, the first use or WaitUntilLoaded waits for the load, and Warming is the task of
 * the trial run that follows a successful load. A failed load is kept and thrown to whoever waits,
 * which is how GameLauncher.Prepare can stop before there is a scene. Waits on tasks and gates are
 * bounded at thirty seconds, so a fault fails the test instead of hanging it.
 */
using Project.Game.Tests.Data;
using Updraft;
using Updraft.Engine;
using Updraft.Engine.Hosting;
using Updraft.Engine.Security;

namespace Project.Game.Tests.Cipher;

public class BackgroundLoadedCipherTests
{
    [Fact]
    public void The_constructor_leaves_the_load_to_a_worker_and_a_use_waits_for_it()
    {
        using var gate = new ManualResetEventSlim(false);
        // The load waits for the gate, which opens only after the constructor has returned: run by the
        // constructor, it would time out and the use would throw.
        using var cipher = new BackgroundLoadedCipher(() =>
        {
            if (!gate.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the load ran before its caller went on");
            return TestData.NewCipher();
        });
        gate.Set();

        // A separate cipher made the same way provides the other end of both exchanges, so each
        // direction is checked against a cipher that was not loaded in the background.
        using var same = TestData.NewCipher();
        Assert.Equal("a saved record", cipher.Decrypt(same.Encrypt("a saved record")));
        Assert.Equal("and back", same.Decrypt(cipher.Encrypt("and back")));
    }

    [Fact]
    public async Task The_made_cipher_ciphers_a_text_there_and_back_on_the_worker_before_any_use()
    {
        // The lookup returns null for each variable, so the key comes from the settings file
        // beside the tests and not from the machine's environment.
        using var cipher = CipherSettings.LoadInBackground(AppContext.BaseDirectory, _ => null);
        await cipher.Warming.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(cipher.Warming.IsCompletedSuccessfully);
        Assert.Equal("after the warm-up", cipher.Decrypt(cipher.Encrypt("after the warm-up")));
    }

    [Fact]
    public async Task A_malformed_key_is_thrown_as_itself_when_waited_for_and_on_every_use()
    {
        using var folder = TestData.NewTempFolder();
        File.WriteAllText(folder[CipherSettings.FileName], "{\"cipherKey\":\"AAAA\"}");
        // Does not throw although the key is bad; the fault belongs to the load and appears only
        // when someone waits for it.
        using var cipher = CipherSettings.LoadInBackground(folder.Path, _ => null);

        // Assert.Throws wants the exact type, so an AggregateException wrapped around the fault by
        // the task would fail here. "AAAA" is valid Base64 for 3 bytes, so the length is what is
        // refused.
        Assert.Contains("3 bytes long", Assert.Throws<CipherKeyException>(() => cipher.WaitUntilLoaded()).Message);
        Assert.Throws<CipherKeyException>(() => cipher.Decrypt("AAAA"));
        Assert.Throws<CipherKeyException>(() => cipher.Encrypt("text"));
        // Nothing was made, so nothing is warmed: the warm-up neither runs nor hides the key's fault.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cipher.Warming.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void The_start_stops_on_a_bad_key_before_the_first_scene()
    {
        using var folder = TestData.NewTempFolder();
        File.WriteAllText(folder[CipherSettings.FileName], "{\"other\":1}");
        // Declared after the folder and therefore disposed before it, as the host's data path lies
        // inside that folder.
        using var host = new HeadlessHost(new RuntimeOptions { Headless = true, DataPath = folder["data"], LogWriter = TextWriter.Null });
        var options = new LaunchOptions { Headless = true, Seconds = 1 };

        var ex = Assert.Throws<CipherKeyException>(() =>
            GameLauncher.Prepare(host.Runtime, options, CipherSettings.LoadInBackground(folder.Path, _ => null)));
        Assert.Contains("no string member", ex.Message);
        Assert.Null(host.Runtime.Scenes.ActiveScene);
    }
}
