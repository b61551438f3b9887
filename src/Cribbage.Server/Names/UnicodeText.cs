/*
 * Calls ICU through function pointers for the two operations that name checks and name keys need.
 * Icu.Load runs once, when the static field is initialised; Nfkc and Skeleton then each hand their
 * native call to Call, which owns the buffers and the error handling. Missing must be null before
 * either is used, which GameService.InitializeAsync checks at start.
 */
using System.Runtime.InteropServices;

namespace Cribbage.Server.Names;

/// <summary>
/// The Unicode operations that .NET does not offer in invariant mode, from the system's ICU (Debian's libicu,
/// which the scripts install): NFKC normalisation and the confusable skeleton of Unicode's security
/// mechanisms, under which texts that look alike are equal.
/// </summary>
public static unsafe class UnicodeText
{
    private const int BufferOverflow = 15;

    private static readonly Icu? Library = Icu.Load();

    /// <summary>Null when ICU is at hand; else what is missing (the service does not start without it).</summary>
    public static string? Missing => Library == null ? "The ICU libraries are missing; install the Debian package libicu-dev (or its libicu library)." : null;

    public static string Nfkc(string text) => Call(text, (source, length, target, capacity, error) =>
        Library!.Normalize(Library.Nfkc, source, length, target, capacity, error));

    public static string Skeleton(string text) => Call(text, (source, length, target, capacity, error) =>
        Library!.GetSkeleton(Library.SpoofChecker, 0, source, length, target, capacity, error));

    private delegate int Transform(char* source, int length, char* target, int capacity, int* error);

    private static string Call(string text, Transform transform)
    {
        // A first guess: 25 characters give 116. The added 16 keep the buffer from being empty for
        // an empty text.
        var capacity = (text.Length * 4) + 16;
        while (true)
        {
            var target = new char[capacity];
            // Reset on each pass, because ICU functions return at once when handed a failure
            // status.
            int error = 0;
            int written;
            fixed (char* source = text)
            fixed (char* output = target)
            {
                written = transform(source, text.Length, output, capacity, &error);
            }

            if (error == BufferOverflow)
            {
                // On overflow ICU returns the full length it needs, so a result of 200 characters
                // is retried with 201, leaving room for the terminator.
                capacity = written + 1;
                continue;
            }

            // Zero is success and negative codes are only warnings, so just the positive ones are
            // failures.
            if (error > 0)
            {
                throw new InvalidOperationException("ICU failed with error " + error);
            }

            return new string(target, 0, written);
        }
    }

    /// <summary>The ICU entry points, whose names carry the library's major version.</summary>
    private sealed class Icu
    {
        public nint Nfkc { get; private init; }

        public nint SpoofChecker { get; private init; }

        public delegate* unmanaged<nint, char*, int, char*, int, int*, int> Normalize { get; private init; }

        public delegate* unmanaged<nint, uint, char*, int, char*, int, int*, int> GetSkeleton { get; private init; }

        public static Icu? Load()
        {
            // Tries the newest version first and needs both libraries in the same one, since the
            // number is also part of the export names: 72 means libicuuc.so.72 and
            // unorm2_normalize_72.
            for (var version = 99; version >= 50; version--)
            {
                if (NativeLibrary.TryLoad($"libicuuc.so.{version}", out var common) && NativeLibrary.TryLoad($"libicui18n.so.{version}", out var i18n))
                {
                    var suffix = "_" + version;
                    var getNfkc = (delegate* unmanaged<int*, nint>)NativeLibrary.GetExport(common, "unorm2_getNFKCInstance" + suffix);
                    var openSpoof = (delegate* unmanaged<int*, nint>)NativeLibrary.GetExport(i18n, "uspoof_open" + suffix);
                    // One status serves both calls: if the first fails, the second does nothing
                    // and the error is still there for the check below.
                    int error = 0;
                    var icu = new Icu
                    {
                        Nfkc = getNfkc(&error),
                        SpoofChecker = openSpoof(&error),
                        Normalize = (delegate* unmanaged<nint, char*, int, char*, int, int*, int>)NativeLibrary.GetExport(common, "unorm2_normalize" + suffix),
                        GetSkeleton = (delegate* unmanaged<nint, uint, char*, int, char*, int, int*, int>)NativeLibrary.GetExport(i18n, "uspoof_getSkeleton" + suffix),
                    };
                    if (error > 0)
                    {
                        throw new InvalidOperationException("ICU failed with error " + error);
                    }

                    return icu;
                }
            }

            // No installed version is reported through Missing, whereas a library that loads but
            // fails to open throws.
            return null;
        }
    }
}
