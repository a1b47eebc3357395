Console.WriteLine("Vorn catalog stand-in: not served yet");
