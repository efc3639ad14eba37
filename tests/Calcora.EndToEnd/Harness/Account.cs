namespace Calcora.EndToEnd;

/// <summary>A player the suite registers through a window; the user id is the server's once known.</summary>
public sealed record Account(string Email, string Password)
{
    public int UserId { get; set; }

    /// <summary>A new address for every run, so a reused server never already knows it.</summary>
    public static Account New(string name) =>
        new($"{name}-{Guid.NewGuid().ToString("N")[..8]}@example.com", $"{name}-pw-{Guid.NewGuid().ToString("N")[..6]}");
}
