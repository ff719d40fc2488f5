namespace MergeBastion.Game.Vq;

/// <summary>Secrets, purchase tokens and device ids are never written in full: the first four characters and the length stay.</summary>
public static class SecretMask
{
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return "";
        int keep = secret.Length <= 8 ? 1 : 4;
        return secret[..keep] + "…(" + secret.Length + ")";
    }
}
