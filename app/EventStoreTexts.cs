namespace Marretada.App;

/// <summary>The `event-store` command's texts, kept together for the move into the localizer's files.</summary>
internal static class EventStoreTexts
{
    public const string Command = "Liga este quiosque ao ranking compartilhado do evento (PostgreSQL), ou o desliga.";
    public const string Host = "Servidor do evento: nome, endereço ou pasta do socket.";
    public const string Port = "Porta do servidor (padrão 5432).";
    public const string Database = "Banco de dados do evento.";
    public const string User = "Usuário do banco de dados.";
    public const string SslMode = "Proteção da conexão: prefer (TLS quando o servidor oferece, o padrão), require ou verify-full.";
    public const string Clear = "Desliga este quiosque do evento: apaga a conexão gravada.";
    public const string Check = "Conecta, cria ou atualiza as tabelas e diz se o evento está acessível.";
    public const string PasswordPrompt = "Senha do usuário do banco de dados: ";
    public const string BlankPassword = "marretada: a senha não pode ficar em branco; nada foi gravado.";
    public const string MissingParts = "marretada: para ligar ao evento informe --host, --database e --user; nada foi gravado.";
    public const string BadPort = "marretada: --port espera um número de 1 a 65535.";
    public const string BadSslMode = "marretada: --ssl-mode espera prefer, require ou verify-full.";
    public const string ClearAlone = "marretada: --clear não se combina com outras opções.";
    public const string NoneConfigured = "Nenhum evento configurado: o ranking fica só nos arquivos deste quiosque.";
    public const string NoneToCheck = "Evento inacessível: nenhum evento configurado (use --host, --database e --user).";

    public static string Saved(string path, string where) => $"Conexão do evento gravada em {path}: {where}.";

    public static string Cleared(string path) => $"Conexão do evento removida de {path}.";

    public static string Configured(string where) => $"Evento configurado: {where}.";

    public static string Unreadable(string path, string reason) => $"marretada: não foi possível ler {path}: {reason}";

    public static string NotWritten(string path, string reason) => $"marretada: não foi possível gravar {path}: {reason}; nada foi gravado.";

    public static string Reachable(string where, int version) => $"Evento acessível: {where}, tabelas na versão {version}.";

    public static string Unreachable(string where, string reason) => $"Evento inacessível: {where}: {reason}";
}
