namespace Matewise.ToolsApp.OpeningTable;

/// <summary>One row of the table as written: a position key and its move text, tokens with weights in braces.</summary>
internal sealed record TableRow(string Key, string Moves);
