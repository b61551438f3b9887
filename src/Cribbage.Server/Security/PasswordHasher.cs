using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Cribbage.Server.Storage;

namespace Cribbage.Server.Security;

/// <summary>
/// PBKDF2-HMAC-SHA256 with a 16-byte salt; stored hashes keep their own iteration count. The work runs on the
/// hasher's own threads, one per core, so a burst of logins never holds the request threads; a burst longer
/// than the waiting line is refused (null) instead of queued without end.
/// </summary>
public sealed class PasswordHasher : IDisposable
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly int iterations;
    private readonly PasswordHash unknownAccount;
    private readonly BlockingCollection<Job> jobs;

    public PasswordHasher(int iterations, int waiting)
    {
        this.iterations = iterations;
        unknownAccount = new(Convert.ToBase64String(new byte[HashBytes]), Convert.ToBase64String(RandomNumberGenerator.GetBytes(SaltBytes)), iterations);
        jobs = new BlockingCollection<Job>(Math.Max(1, waiting));
        for (var i = 0; i < Environment.ProcessorCount; i++)
        {
            new Thread(Work) { IsBackground = true, Name = "Password hashing" }.Start();
        }
    }

    /// <summary>A new salted hash; null when too many hashes are waiting.</summary>
    public async Task<PasswordHash?> HashAsync(string password, CancellationToken cancellationToken)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = await RunAsync(() => Derive(password, salt, iterations, HashBytes), cancellationToken);
        return hash == null ? null : new PasswordHash(Convert.ToBase64String(hash), Convert.ToBase64String(salt), iterations);
    }

    /// <summary>
    /// Checks a password; null when too many hashes are waiting. A null account costs the same work and fails,
    /// so unknown addresses cannot be told apart.
    /// </summary>
    public async Task<bool?> VerifyAsync(string password, PasswordHash? stored, CancellationToken cancellationToken)
    {
        var target = stored ?? unknownAccount;
        var expected = Convert.FromBase64String(target.Hash);
        var actual = await RunAsync(() => Derive(password, Convert.FromBase64String(target.Salt), target.Iterations, expected.Length), cancellationToken);
        return actual == null ? null : CryptographicOperations.FixedTimeEquals(actual, expected) && stored != null;
    }

    public void Dispose()
    {
        jobs.CompleteAdding();
        jobs.Dispose();
    }

    private static byte[] Derive(string password, byte[] salt, int count, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, count, HashAlgorithmName.SHA256, length);

    private async Task<byte[]?> RunAsync(Func<byte[]> derive, CancellationToken cancellationToken)
    {
        var job = new Job(derive, cancellationToken);
        if (!jobs.TryAdd(job))
        {
            return null;
        }

        return await job.Done.Task.WaitAsync(cancellationToken);
    }

    private void Work()
    {
        try
        {
            foreach (var job in jobs.GetConsumingEnumerable())
            {
                // A request that gave up while waiting costs no work.
                if (job.Cancel.IsCancellationRequested)
                {
                    job.Done.TrySetCanceled(job.Cancel);
                    continue;
                }

                job.Done.TrySetResult(job.Derive());
            }
        }
        catch (ObjectDisposedException)
        {
            // The service stopped.
        }
    }

    private sealed record Job(Func<byte[]> Derive, CancellationToken Cancel)
    {
        public TaskCompletionSource<byte[]> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
