using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Updraft.Engine.Security;

/// <summary>
/// The operating system's cryptographic randomness. On Linux it is read from the kernel's random
/// device here: the framework's generator goes through the system's TLS library there, which would
/// be loaded (some 4 MB resident for the whole run) for the few nonces a run draws.
/// </summary>
internal static class SecureRandomBytes
{
    private const string LinuxDevice = "/dev/urandom";

    public static void Fill(Span<byte> buffer)
    {
        if (OperatingSystem.IsLinux())
        {
            using var device = new FileStream(LinuxDevice, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            device.ReadExactly(buffer);
        }
        else FillFromFramework(buffer);
    }

    // Apart, so that the framework's cryptography is not loaded with the method that only names it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FillFromFramework(Span<byte> buffer) => RandomNumberGenerator.Fill(buffer);
}
