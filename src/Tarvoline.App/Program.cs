Console.WriteLine("Tarvoline: the table is not built yet. Run the tests with ./test.sh.");
