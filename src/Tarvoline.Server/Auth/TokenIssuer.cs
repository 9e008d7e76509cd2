using System.Security.Claims;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Tarvoline.Server.Auth;

/// <summary>Signs the expiring tokens that name a player.</summary>
public sealed class TokenIssuer(SymmetricSecurityKey key, TimeProvider time, TimeSpan lifetime)
{
    public const string Issuer = "tarvoline-server";
    public const string Audience = "tarvoline";
    public const string UserClaim = "sub";

    private readonly JsonWebTokenHandler handler = new();
    private readonly TokenValidationParameters validation = ValidationFor(key);

    public string Issue(string userId)
    {
        var now = time.GetUtcNow().UtcDateTime;
        return handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Audience,
            Subject = new ClaimsIdentity([new Claim(UserClaim, userId)]),
            IssuedAt = now,
            NotBefore = now,
            Expires = now + lifetime,
            SigningCredentials = new SigningCredentials(key, SecurityAlgorithms.HmacSha256),
        });
    }

    /// <summary>
    /// The player named by an "Authorization: Bearer" header, or null when it is missing, forged or expired.
    /// Only the id is kept, so a long-lived connection does not hold the parsed token.
    /// </summary>
    public async Task<string?> ReadBearerAsync(string? authorization)
    {
        const string Scheme = "Bearer ";
        if (authorization is null || !authorization.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var result = await handler.ValidateTokenAsync(authorization[Scheme.Length..].Trim(), validation);
        return result.IsValid && result.Claims.TryGetValue(UserClaim, out var user) && user is string id && id.Length > 0 ? id : null;
    }

    public static TokenValidationParameters ValidationFor(SymmetricSecurityKey key) => new()
    {
        ValidIssuer = Issuer,
        ValidAudience = Audience,
        IssuerSigningKey = key,
        ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
        ClockSkew = TimeSpan.FromSeconds(30),
    };
}
