using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Parameters;
using Velquor.Platform.Core;

namespace Velquor.Player.Resources.Providers;

public sealed partial class WebResProvider
{
    /// <summary>
    /// Rijndael in CBC mode with zero padding, key and block of the same size: the cipher of enciphered
    /// cache files. With 256-bit blocks this is Rijndael-256, which .NET's AES does not offer.
    /// </summary>
    public static class CacheCipher
    {
        /// <summary>Key and block size.</summary>
        public enum KeySize
        {
            /// <summary>128-bit key and block.</summary>
            Bits128 = 0,

            /// <summary>256-bit key and block.</summary>
            Bits256 = 1,
        }

        /// <summary>The IV text cache files are written with unless <see cref="DefaultIv"/> is set otherwise.</summary>
        public const string BuiltInIv = "K7QX2M9D-4TRW8ZPB-N3VH6LJA-5YCEU";

        static CacheCipher() => Runtime.AfterReset += static () => DefaultIv = BuiltInIv;

        /// <summary>
        /// The IV text of enciphered cache files (32 characters for 256-bit blocks). A setting: files
        /// can only be read back with the value they were written with.
        /// </summary>
        public static string DefaultIv { get; set; } = BuiltInIv;

        /// <summary>The input padded with zero bytes to whole blocks, enciphered; null on any error.</summary>
        public static byte[]? Encrypt(ReadOnlySpan<byte> data, string iv, string key, KeySize size)
            => Run(true, data, iv, key, size);

        /// <summary>The deciphered input, of the input's length (the zero padding stays); null on any error.</summary>
        public static byte[]? Decrypt(ReadOnlySpan<byte> data, string iv, string key, KeySize size)
            => Run(false, data, iv, key, size);

        private static byte[]? Run(bool encrypt, ReadOnlySpan<byte> data, string iv, string key, KeySize size)
        {
            var blockBytes = size == KeySize.Bits256 ? 32 : 16;
            var keyBytes = Encoding.UTF8.GetBytes(key ?? "");
            var ivBytes = Encoding.UTF8.GetBytes(iv ?? "");
            if (keyBytes.Length != blockBytes || ivBytes.Length != blockBytes) return null;
            if (!encrypt && data.Length % blockBytes != 0) return null;
            try
            {
                var cipher = new CbcBlockCipher(new RijndaelEngine(blockBytes * 8));
                cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(keyBytes), ivBytes));
                var padded = (data.Length + blockBytes - 1) / blockBytes * blockBytes;
                var output = new byte[padded];
                data.CopyTo(output);
                for (var at = 0; at < padded; at += blockBytes) cipher.ProcessBlock(output, at, output, at);
                return output;
            }
            catch (CryptoException)
            {
                return null;
            }
            catch (ArgumentException)
            {
                return null;
            }
        }
    }
}
