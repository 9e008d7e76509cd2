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

    public static TokenValidationParameters ValidationFor(SymmetricSecurityKey key) => new()
    {
        ValidIssuer = Issuer,
        ValidAudience = Audience,
        IssuerSigningKey = key,
        ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
        ClockSkew = TimeSpan.FromSeconds(30),
    };
}
