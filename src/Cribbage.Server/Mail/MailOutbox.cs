/*
 * Queues messages in memory and delivers them one at a time from a background loop. Send only
 * enqueues and returns at once; ExecuteAsync reads the queue until the host stops, with a new
 * client for each message. Messages still waiting when the process ends are not kept.
 */
using System.Net;
using System.Net.Mail;
using System.Threading.Channels;

namespace Cribbage.Server.Mail;

/// <summary>
/// Sends mail in the background, so a request answers in the same time whether or not it sent one: over SMTP
/// when a host is configured, else as files in the pickup folder.
/// </summary>
public sealed class MailOutbox(ServiceOptions options, ILogger<MailOutbox> log) : BackgroundService
{
    /// <summary>
    /// With 1000 messages waiting, DropWrite discards the new one and TryWrite still returns true,
    /// so Send neither blocks nor tells its caller.
    /// </summary>
    private readonly Channel<MailMessage> pending = Channel.CreateBounded<MailMessage>(new BoundedChannelOptions(1000) { FullMode = BoundedChannelFullMode.DropWrite });

    public void Send(string to, string subject, string body) =>
        pending.Writer.TryWrite(new MailMessage(options.MailFrom, to, subject, body));

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await foreach (var message in pending.Reader.ReadAllAsync(stoppingToken))
        {
            using (message)
            {
                try
                {
                    using var client = Client();
                    await client.SendMailAsync(message, stoppingToken);
                }
                catch (Exception exception) when (exception is SmtpException or IOException or InvalidOperationException or UnauthorizedAccessException)
                {
                    // Caught inside the loop, so one failed message does not stop those behind it.
                    // The log gets the exception's type name, not the recipient.
                    log.LogError("A mail could not be sent: {Kind}", exception.GetType().Name);
                }
            }
        }
    }

    private SmtpClient Client()
    {
        if (!string.IsNullOrEmpty(options.SmtpHost))
        {
            var smtp = new SmtpClient(options.SmtpHost, options.SmtpPort) { EnableSsl = options.SmtpSsl };
            if (!string.IsNullOrEmpty(options.SmtpUser))
            {
                smtp.Credentials = new NetworkCredential(options.SmtpUser, options.SmtpPassword);
            }

            return smtp;
        }

        // The folder has to exist before SmtpClient writes a message into it.
        PrivateFolder.Create(options.MailPickupFolder);
        return new SmtpClient { DeliveryMethod = SmtpDeliveryMethod.SpecifiedPickupDirectory, PickupDirectoryLocation = options.MailPickupFolder };
    }
}
